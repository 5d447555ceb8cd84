using System.Collections;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using Tessil.Core.Util;
using Tessil.Platform.Engine;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfTexture = SharpGLTF.Schema2.Texture;
using GltfWrapMode = SharpGLTF.Schema2.TextureWrapMode;
using Material = Tessil.Platform.Rendering.Material;
using Texture = Tessil.Platform.Rendering.Texture;
using WrapMode = Tessil.Platform.Rendering.TextureWrapMode;

namespace Tessil.Core.Gltf;

/// <summary>
/// Imports a glTF 2.0 file (or GLB) into a node tree. <see cref="LoadScene"/> runs as a frame task:
/// it parses the file and turns its meshes into engine meshes (on a worker thread when
/// <see cref="IsMultithreaded"/>), builds every material in file order through
/// <see cref="ConstructMaterial"/> (textures one after the other, each image decoded once; when
/// multithreaded on worker threads that the delivery does not wait for), then builds the nodes on
/// the main thread. Subclasses decide how glTF materials become engine materials. A file that is
/// missing, damaged or needs an extension the import does not decode delivers no node and a
/// <see cref="GltfImportException"/> saying why. Disposing the importer drops what it holds and a model it has not delivered.
/// </summary>
public abstract class GLTFSceneImporter : IDisposable
{
    private readonly string? _fileName;
    private readonly ReadContext? _loader;
    private readonly CancellationTokenSource _release = new();
    private readonly List<MaterialCacheEntry?> _materialCache = [];
    private readonly Dictionary<(int Texture, bool Linear), Texture> _textures = [];
    private readonly Dictionary<int, (GltfImageSource Source, Task<byte[]> Pixels)> _images = [];
    private ModelRoot? _model;
    private SceneNode? _root;
    private bool _delivered;
    private bool _disposed;

    /// <summary>An importer of the file <paramref name="gltfFileName"/>, which it and its external buffers and images are read through <paramref name="loader"/>.</summary>
    protected GLTFSceneImporter(string gltfFileName, ReadContext loader)
    {
        _fileName = gltfFileName;
        _loader = loader;
    }

    /// <summary>An importer of a model already parsed, buffers and images included.</summary>
    protected GLTFSceneImporter(ModelRoot root) => _model = root;

    /// <summary>The node the model root is made a child of; the scene's root when null.</summary>
    public SceneNode? SceneParent { get; set; }

    public ColliderKind Collider { get; set; }

    /// <summary>The highest shader level of detail, handed to the material maps.</summary>
    public int MaximumLod { get; set; } = 1000;

    /// <summary>The shader every material uses instead of the default one; none when null or empty.</summary>
    public string? CustomShaderName { get; set; }

    /// <summary>Whether parsing and image decoding run on worker threads.</summary>
    public bool IsMultithreaded { get; set; }

    /// <summary>Whether textures keep their pixels after the host has uploaded them.</summary>
    public bool KeepCPUCopyOfTexture { get; set; } = true;

    /// <summary>The materials made so far, by glTF material index.</summary>
    public IReadOnlyList<MaterialCacheEntry?> MaterialCache => _materialCache;

    /// <summary>The material of primitives that name none, once made.</summary>
    public MaterialCacheEntry? DefaultMaterial { get; private set; }

    /// <summary>The parsed file, from the moment materials are built.</summary>
    protected ModelRoot Model => _model ?? throw new InvalidOperationException("The file has not been parsed yet.");

    /// <summary>
    /// Loads scene <paramref name="sceneIndex"/> (the file's default scene when negative) and calls
    /// <paramref name="onLoadComplete"/> once with the model root, active when
    /// <paramref name="showSceneObj"/> is set, or with no node and the reason it failed.
    /// </summary>
    public IEnumerator LoadScene(int sceneIndex, bool showSceneObj, Action<SceneNode?, GltfImportException?> onLoadComplete)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Exception? failure = null;
        yield return GuardedRoutine.Run(Import(sceneIndex), e => failure = e);
        if (failure is not null)
        {
            DropUndelivered();
            _delivered = true;
            onLoadComplete(null, Describe(failure));
            yield break;
        }
        _root!.SetActive(showSceneObj);
        _delivered = true;
        onLoadComplete(_root, null);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _release.Cancel();
        _release.Dispose();
        if (!_delivered)
            DropUndelivered();
        _model = null;
        _images.Clear();
        _textures.Clear();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Makes the engine materials of <paramref name="def"/> and stores them with
    /// <see cref="SetMaterialCacheEntry"/> at <paramref name="materialIndex"/> (negative for the
    /// default material). A frame-task routine: it may wait for textures.
    /// </summary>
    protected abstract IEnumerator ConstructMaterial(GltfMaterial def, int materialIndex);

    protected void SetMaterialCacheEntry(int materialIndex, MaterialCacheEntry entry)
    {
        if (materialIndex < 0)
        {
            DefaultMaterial = entry;
            return;
        }
        while (_materialCache.Count <= materialIndex)
            _materialCache.Add(null);
        _materialCache[materialIndex] = entry;
    }

    /// <summary>
    /// Makes the engine texture of <paramref name="def"/> (once per texture and colour space, its
    /// image decoded once) and hands it to <paramref name="onConstructed"/>. A frame-task routine.
    /// When multithreaded, the image decodes on a worker thread while the import goes on, and the
    /// texture's pixels join it on first read.
    /// </summary>
    protected IEnumerator ConstructTexture(GltfTexture def, bool linear, Action<Texture> onConstructed)
    {
        if (!_textures.TryGetValue((def.LogicalIndex, linear), out var texture))
        {
            var image = GltfImageSource.SourceOf(def);
            var (source, pixels) = StartDecoding(image);
            var name = new[] { def.Name, image.Name }.FirstOrDefault(n => !string.IsNullOrEmpty(n)) ?? $"Texture {def.LogicalIndex}";
            texture = new Texture(source.Width, source.Height, pixels, name)
            {
                IsLinear = linear,
                ReleaseAfterUpload = !KeepCPUCopyOfTexture,
                WrapModeU = WrapModeOf(def.Sampler?.WrapS),
                WrapModeV = WrapModeOf(def.Sampler?.WrapT),
            };
            _textures[(def.LogicalIndex, linear)] = texture;
        }
        onConstructed(texture);
        yield break;
    }

    private static WrapMode WrapModeOf(GltfWrapMode? mode) => mode switch
    {
        GltfWrapMode.CLAMP_TO_EDGE => WrapMode.Clamp,
        GltfWrapMode.MIRRORED_REPEAT => WrapMode.Mirror,
        _ => WrapMode.Repeat,
    };

    /// <summary>The decoding of the image, started on first ask.</summary>
    private (GltfImageSource Source, Task<byte[]> Pixels) StartDecoding(Image image)
    {
        if (!_images.TryGetValue(image.LogicalIndex, out var decoding))
        {
            var source = GltfImageSource.Of(image);
            // Not cancelled with the importer: a delivered model's textures still wait for their pixels.
            _images[image.LogicalIndex] = decoding = (source, Work(source.Decode, CancellationToken.None));
        }
        return decoding;
    }

    private IEnumerator Import(int sceneIndex)
    {
        var parsing = Work(Parse, _release.Token);
        if (!parsing.IsCompleted)
            yield return parsing;
        var meshes = parsing.GetAwaiter().GetResult();
        var model = Model;
        foreach (var def in model.LogicalMaterials)
        {
            yield return ConstructMaterial(def, def.LogicalIndex);
            if (def.LogicalIndex >= _materialCache.Count || _materialCache[def.LogicalIndex] is null)
                throw new InvalidOperationException($"{GetType().Name} made no material of the glTF material {def.LogicalIndex}.");
        }
        if (meshes.Any(m => m.Primitives.Any(p => p.MaterialIndex < 0)))
        {
            yield return ConstructMaterial(DefaultDefinition(), -1);
            if (DefaultMaterial is null)
                throw new InvalidOperationException($"{GetType().Name} made no default material.");
        }
        var scene = (sceneIndex < 0 ? model.DefaultScene : model.LogicalScenes.ElementAtOrDefault(sceneIndex))
            ?? throw new GltfImportException(sceneIndex < 0 ? "it holds no scene" : $"it has no scene {sceneIndex}");
        var builder = new GltfNodeBuilder(meshes, MaterialOf, Collider);
        _root = builder.Build(model, scene, ModelName(scene), SceneParent);
        _root.AddBehaviour<ImportedModelAssets>().Own(meshes.Select(m => m.Mesh), _textures.Values);
    }

    // Reads the file if need be and turns its meshes into engine meshes; may run on a worker thread.
    private List<ConvertedMesh> Parse()
    {
        var model = _model ?? Read();
        GltfJsonFilter.CheckRequired(model.ExtensionsRequired);
        var meshes = model.LogicalMeshes.Select(GltfMeshConverter.Convert).ToList();
        _model = model;
        return meshes;
    }

    private ModelRoot Read()
    {
        var loader = _loader!;
        loader.Validation = ValidationMode.TryFix;
        // Unsupported required extensions are refused before the buffers are touched; undeclared records are dropped.
        loader.JsonPreprocessor = GltfJsonFilter.Filter;
        return loader.ReadSchema2(_fileName!);
    }

    private Material MaterialOf(ConvertedPrimitive primitive)
    {
        var entry = primitive.MaterialIndex < 0 ? DefaultMaterial! : _materialCache[primitive.MaterialIndex]!;
        return primitive.HasVertexColors ? entry.VertexColorMaterial : entry.Material;
    }

    private string ModelName(SharpGLTF.Schema2.Scene scene) =>
        _fileName is not null ? Path.GetFileNameWithoutExtension(_fileName)
        : string.IsNullOrEmpty(scene.Name) ? "Scene" : scene.Name;

    // The material glTF prescribes for primitives without one.
    private static GltfMaterial DefaultDefinition()
    {
        var def = ModelRoot.CreateModel().CreateMaterial("Default");
        def.InitializePBRMetallicRoughness();
        return def;
    }

    private Task<T> Work<T>(Func<T> work, CancellationToken cancellation)
    {
        if (IsMultithreaded)
            return Task.Run(work, cancellation);
        try
        {
            return Task.FromResult(work());
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    private void DropUndelivered()
    {
        if (_root is not null)
            SceneObject.Destroy(_root);
        _root = null;
    }

    private static GltfImportException Describe(Exception failure) => failure switch
    {
        GltfImportException known => known,
        FileNotFoundException or DirectoryNotFoundException => new GltfImportException("the file does not exist", failure),
        ModelException or InvalidDataException or EndOfStreamException =>
            new GltfImportException($"it is damaged or not glTF 2.0 ({FirstSentence(failure.Message)})", failure),
        _ => new GltfImportException($"it could not be read ({failure.GetType().Name}: {FirstSentence(failure.Message)})", failure),
    };

    // The reader's messages end in advice to run a validator, after the model's generator.
    private static string FirstSentence(string message)
    {
        var end = message.IndexOf("Model generated by", StringComparison.Ordinal);
        var text = (end > 0 ? message[..end] : message).ReplaceLineEndings(" ").Trim();
        return text.TrimEnd('.');
    }
}

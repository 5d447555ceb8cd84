using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using Tessil.Core.Gltf;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Texture = Tessil.Platform.Rendering.Texture;

namespace Tessil.Benchmarks;

/// <summary>
/// Importing each model of the shared glTF corpus (../shared/testdata/gltf beside the clone) that
/// the importer decodes, through the loader, stepping empty frames until it delivered the node:
/// synchronously, on worker threads as the asset loader imports, and on worker threads until every
/// texture's pixels are decoded too; against SharpGLTF parsing the same file with the importer's
/// validation setting (which decodes no image). One import an iteration, and many iterations, as
/// single imports vary: images still decoding after a delivery finish in the iteration's cleanup,
/// so they do not slow the next import, and the model is destroyed there too.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 40, invocationCount: 1)]
[Config(typeof(WholeModelNames))]
public class GltfImportBenchmarks
{
    // Compressed geometry the importer refuses.
    private static readonly string[] Refused = ["derived/BoxDraco.glb", "derived/BoxMeshopt.glb"];
    private static readonly string CorpusRoot = Path.Combine(RepositoryRoot.SharedTestData, "gltf");
    private static readonly GLTFLoadingOptions Synchronous = new() { Multithreaded = false };
    private static readonly GLTFLoadingOptions OnWorkers = new() { Multithreaded = true };

    private readonly List<SceneNode> _imported = [];
    private FrameLoop _loop = null!;
    private LoadHost _host = null!;
    private string _path = null!;

    /// <summary>A corpus file, relative to the corpus root.</summary>
    [ParamsSource(nameof(Models))]
    public string Model { get; set; } = null!;

    // Without the corpus there is one case, which fails in its setup, so the other benchmarks still run.
    public static IEnumerable<string> Models() => Directory.Exists(CorpusRoot)
        ? new[] { "models", "derived" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(CorpusRoot, folder), "*.glb"))
            .Select(file => Path.GetRelativePath(CorpusRoot, file).Replace('\\', '/'))
            .Where(file => !Refused.Contains(file))
            .Order(StringComparer.Ordinal)
        : ["no corpus"];

    [GlobalSetup]
    public void Setup()
    {
        _path = Path.Combine(CorpusRoot, Model);
        if (!File.Exists(_path))
            throw new FileNotFoundException($"The glTF corpus file {_path} is not there; the corpus belongs at {CorpusRoot}.", _path);
        Log.RemoveSinks<ConsoleLogSink>();
        _loop = new FrameLoop();
        _host = new SceneNode("import host").AddBehaviour<LoadHost>();
    }

    // Destroying a model drops its textures' pixels, so the decoding is waited for first.
    [IterationCleanup]
    public void FinishDecoding()
    {
        foreach (var model in _imported)
        {
            WaitForPixels(model);
            SceneObject.DestroyImmediate(model);
        }
        _imported.Clear();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Baseline = true, Description = "SharpGLTF parse")]
    public ModelRoot SharpGltfParse()
    {
        var directory = Path.GetDirectoryName(_path)!;
        var context = ReadContext.Create(name => File.ReadAllBytes(Path.Combine(directory, name)));
        context.Validation = ValidationMode.TryFix;
        return context.ReadSchema2(Path.GetFileName(_path));
    }

    [Benchmark(Description = "glTF loader import")]
    public string LoaderImport() => Import(Synchronous, waitForPixels: false);

    [Benchmark(Description = "glTF loader import, worker threads")]
    public string LoaderImportOnWorkers() => Import(OnWorkers, waitForPixels: false);

    [Benchmark(Description = "glTF loader import, worker threads, pixels decoded")]
    public string LoaderImportOnWorkersWithPixels() => Import(OnWorkers, waitForPixels: true);

    private string Import(GLTFLoadingOptions options, bool waitForPixels)
    {
        var delivered = false;
        SceneNode? model = null;
        _host.StartTask(TessilGLTFLoader.Instance.LoadGLTF(_path, options, node => (model, delivered) = (node, true)));
        while (!delivered)
            _loop.Step(0);
        if (model is null)
            throw new InvalidOperationException($"The loader delivered no node for {Model}.");
        if (waitForPixels)
            WaitForPixels(model);
        _imported.Add(model);
        return model.Name;
    }

    // Reading a texture's pixels waits for its decoding.
    private static void WaitForPixels(SceneNode model)
    {
        var textures = model.GetBehavioursInChildren<Renderer>(includeInactive: true)
            .SelectMany(r => r.SharedMaterials)
            .SelectMany(m => StandardShader.Properties.Where(p => p.Type == ShaderPropertyType.Texture).Select(p => m.GetTexture(p.Name)))
            .OfType<Texture>();
        foreach (var texture in textures)
            _ = texture.Pixels;
    }

    private sealed class LoadHost : Behaviour;

    // Corpus paths are longer than the summary's default parameter column.
    private sealed class WholeModelNames : ManualConfig
    {
        public WholeModelNames() => SummaryStyle = SummaryStyle.Default.WithMaxParameterColumnWidth(48);
    }
}

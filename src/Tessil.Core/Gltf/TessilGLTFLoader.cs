using System.Collections;
using SharpGLTF.Schema2;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Gltf;

/// <summary>
/// Loads glTF models (GLB files) into the scene, under the node named <see cref="ParentNodeName"/>,
/// with <see cref="TessilGLTFSceneImporter"/>. A model that cannot be loaded is reported in one log
/// line and delivered as no node.
/// </summary>
public sealed class TessilGLTFLoader : SingletonBase<TessilGLTFLoader>
{
    /// <summary>The node imported models are made children of, until whoever asked for them moves them.</summary>
    public const string ParentNodeName = "TessilGLTFLoader";

    /// <summary>
    /// A frame-task routine that loads <paramref name="filepath"/> and then calls
    /// <paramref name="onLoadComplete"/> with the model's root node, or with null when it failed.
    /// Stopping the routine before that abandons the load.
    /// </summary>
    public IEnumerator LoadGLTF(string filepath, GLTFLoadingOptions options, Action<SceneNode?> onLoadComplete)
    {
        // External buffers and images are found beside the file.
        var directory = Path.GetDirectoryName(Path.GetFullPath(filepath))!;
        var loader = ReadContext.Create(name => File.ReadAllBytes(Path.Combine(directory, name)));
        var importer = new TessilGLTFSceneImporter(Path.GetFileName(filepath), loader)
        {
            SceneParent = ParentNode(),
            Collider = options.Collider,
            MaximumLod = options.MaximumLod,
            CustomShaderName = options.CustomShaderName,
            IsMultithreaded = options.Multithreaded,
            KeepCPUCopyOfTexture = false,
        };
        SceneNode? model = null;
        try
        {
            yield return importer.LoadScene(-1, options.InitiallyVisible, (node, error) =>
            {
                model = node;
                if (error is not null)
                    Log.Error($"The glTF model {filepath} could not be loaded: {error.Message}.");
            });
        }
        finally
        {
            importer.Dispose();
        }
        onLoadComplete(model);
    }

    private static SceneNode ParentNode()
    {
        if (FrameLoop.Current.Scene.Find(ParentNodeName) is { } parent)
            return parent;
        Log.Info($"The parent node for the glTF loader ({ParentNodeName}) does not exist; creating it.");
        return new SceneNode(ParentNodeName);
    }
}

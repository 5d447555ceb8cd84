using Tessil.Core.Model;
using Tessil.Core.Scene.Templates;
using Tessil.Core.Service.Assets;
using Tessil.Core.Util;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Scene;

/// <summary>
/// Builds the node tree of one target: a node per element, made from the element's type and asset,
/// posed, arranged by the element hierarchy and faded by the element opacity, then finished with the
/// target's reflections. Progress goes to an <see cref="ITargetLoadingDelegate"/>. The node templates
/// it copies for the element types can be replaced before use; each defaults to a small built-in one.
/// Main thread only.
/// </summary>
public sealed class TessilAssetLoader : SingletonBehaviour<TessilAssetLoader>
{
    [Stored] private SceneNode? _default2DElement;
    [Stored] private SceneNode? _default3DElement;
    [Stored] private SceneNode? _defaultVideoElement;
    [Stored] private SceneNode? _defaultAudioElement;
    [Stored] private SceneNode? _defaultLabelElement;

    private readonly TessilAssetLoaderImplementation _implementation;

    public TessilAssetLoader() => _implementation = new TessilAssetLoaderImplementation(this);

    /// <summary>The root of the asset cache; an asset's files live in {AssetDir}/{asset oid}/.</summary>
    public static string AssetDir => TessilAssetDownloader.AssetDir;

    /// <summary>The visual of a 2D element; a <see cref="Aux.TessilDefault2DElement"/> in its tree shows the element's image.</summary>
    public SceneNode Default2DElement
    {
        get => _default2DElement ??= ImageElementTemplate.Create();
        set => _default2DElement = value;
    }

    /// <summary>The visual of a 3D element without a model.</summary>
    public SceneNode Default3DElement
    {
        get => _default3DElement ??= PlaceholderModelTemplate.Create();
        set => _default3DElement = value;
    }

    /// <summary>The node of a video element; a <see cref="Media.TessilVideoContainer"/> in its tree is set up for the element.</summary>
    public SceneNode DefaultVideoElement
    {
        get => _defaultVideoElement ??= VideoElementTemplate.Create();
        set => _defaultVideoElement = value;
    }

    /// <summary>The node of an audio element; a <see cref="Media.TessilAudioContainer"/> in its tree is set up for the element.</summary>
    public SceneNode DefaultAudioElement
    {
        get => _defaultAudioElement ??= AudioElementTemplate.Create();
        set => _defaultAudioElement = value;
    }

    /// <summary>The node of a label element; the <see cref="UI.TessilLabel"/> on its root shows the element's label.</summary>
    public SceneNode DefaultLabelElement
    {
        get => _defaultLabelElement ??= LabelElementTemplate.Create();
        set => _defaultLabelElement = value;
    }

    /// <summary>The shader of every model material instead of the model loader's own; empty for none.</summary>
    [field: Stored]
    public string CustomShaderName { get; set; } = "";

    /// <summary>
    /// Creates a node named after the target under <paramref name="parent"/> and loads the target's
    /// elements into it, over the next frames.
    /// </summary>
    public SceneNode LoadTarget(Target target, SceneNode parent, ITargetLoadingDelegate loadingDelegate) =>
        _implementation.LoadTarget(target, parent, loadingDelegate);

    /// <summary>The image {AssetDir}/{assetOid}/{filename} as a texture, downloaded first when needed; null when it cannot be had.</summary>
    public Texture? DownloadImageAsTexture(string? filename, string? assetOid, string? token) =>
        TessilAssetDownloader.Instance.DownloadImageAsTexture(filename, assetOid, token);
}

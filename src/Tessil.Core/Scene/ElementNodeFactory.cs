/*
 * Turns an element record into a scene node by one of two paths: a 3D element with an asset goes
 * through the glTF loader as a nested frame task, while other elements are built at once from a
 * template copy or an empty group node. LoadElement picks the path and hands the result, which may
 * be null, to its callback. Images and models are read from the asset cache, in the folder named
 * by the asset's oid, so the download has to come first.
 */
using System.Collections;
using Tessil.Core.Aux;
using Tessil.Core.Gltf;
using Tessil.Core.Media;
using Tessil.Core.Model;
using Tessil.Core.Service.Assets;
using Tessil.Core.UI;
using Tessil.Core.Util;
using Tessil.Platform.Animation;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Scene;

/// <summary>
/// Makes the node of one element from its type and asset: a copy of one of the asset loader's node
/// templates, an imported model, or an empty group node. Every node it makes is inactive, at the
/// scene root (a model under the model loader's node), until the hierarchy places it.
/// </summary>
internal sealed class ElementNodeFactory(TessilAssetLoader loader)
{
    /// <summary>A frame task that delivers the element's node, or null when the element gets none.</summary>
    public IEnumerator LoadElement(Element element, string containerType, string? containerOid, Action<SceneNode?> onElementLoaded)
    {
        // An iterator cannot return a value or take an out parameter, so the nested model task
        // sets this local through its callback. It stays null when no model was delivered.
        SceneNode? node = null;
        if (element is { Type: ElementType.Object3D, Asset: { } model })
            yield return LoadModel(model, loaded => node = loaded);
        else
            node = MakeNode(element, containerType, containerOid);
        onElementLoaded(node);
    }

    private SceneNode? MakeNode(Element element, string containerType, string? containerOid)
    {
        var asset = element.Asset;
        // A 3D element gets here only without an asset and receives the default copy. The guards
        // send a label or group with an asset, and audio or video without one, to the last arm: no
        // node.
        return element.Type switch
        {
            ElementType.Object2D => ImageElement(asset),
            ElementType.Object3D => Copy(loader.Default3DElement),
            ElementType.Label when asset is null => LabelElement(element.Label),
            ElementType.Audio when asset is not null => MediaElement<TessilAudioContainer>(loader.DefaultAudioElement, element, containerType, containerOid),
            ElementType.Video when asset is not null => MediaElement<TessilVideoContainer>(loader.DefaultVideoElement, element, containerType, containerOid),
            ElementType.Group when asset is null => Inactive(new SceneNode(element.Oid ?? nameof(ElementType.Group))),
            _ => null,
        };
    }

    private IEnumerator LoadModel(Asset model, Action<SceneNode?> onLoaded)
    {
        // The oid becomes a folder name in the path below, so it is checked first. The callback
        // still runs, with null, before the task ends.
        if (!FileNames.IsSingleName(model.Oid))
        {
            Log.Warning($"The model asset \"{model.Oid}\" cannot name a folder of the asset cache, so it is not loaded.");
            onLoaded(null);
            yield break;
        }
        // An empty shader name is passed on as null, so the options name a shader only when the
        // loader has one set.
        var options = new GLTFLoadingOptions
        {
            InitiallyVisible = false,
            Multithreaded = true,
            MaximumLod = 1000,
            Collider = ColliderKind.Mesh,
            CustomShaderName = loader.CustomShaderName.Length > 0 ? loader.CustomShaderName : null,
        };
        var path = Path.Combine(TessilAssetLoader.AssetDir, model.Oid, AssetCacheEntry.ModelFileName);
        yield return TessilGLTFLoader.Instance.LoadGLTF(path, options, node =>
        {
            // The model is prepared before it is handed on, so the receiver never sees it with
            // autoplay still set. A failed load arrives as null and is passed on as such.
            if (node is not null)
                Prepare(node);
            onLoaded(node);
        });
    }

    // The model arrives switched off, so every skinned renderer in it counts, not only those of nodes active now.
    private static void Prepare(SceneNode model)
    {
        foreach (var skinned in model.GetBehavioursInChildren<SkinnedMeshRenderer>(includeInactive: true))
            skinned.UpdateWhenOffscreen = true;
        SetAutoPlayAnimations(model, false);
    }

    private static void SetAutoPlayAnimations(SceneNode obj, bool autoPlay)
    {
        // Only a player on the given node itself is switched; without one nothing happens.
        if (obj.GetBehaviour<AnimationPlayer>() is { } animation)
            animation.PlayAutomatically = autoPlay;
    }

    private SceneNode ImageElement(Asset? asset)
    {
        var image = asset is null ? null : ReadImage(asset);
        var node = Copy(loader.Default2DElement);
        // The copy is already switched off here, so the search has to include inactive nodes.
        // Without an image the copy is returned as the template made it.
        if (image is not null && node.GetBehaviourInChildren<TessilDefault2DElement>(includeInactive: true) is { } element)
            element.Image = image;
        return node;
    }

    // A file that is missing or unreadable after the download step leaves the plane without an image.
    private static Texture? ReadImage(Asset asset)
    {
        // Both values become parts of the file path, so each must be a single name before they are
        // combined.
        if (!FileNames.IsSingleName(asset.Oid) || !FileNames.IsSingleName(asset.Filename))
        {
            Log.Warning($"The image \"{asset.Filename}\" of asset \"{asset.Oid}\" cannot name a file of the asset cache, so it is not shown.");
            return null;
        }
        var path = Path.Combine(TessilAssetLoader.AssetDir, asset.Oid, asset.Filename);
        // A missing file or folder raises a kind of IOException and so ends as null, like a
        // refused access. Exceptions of other kinds leave the method.
        try
        {
            return ImageTextureDecoder.Decode(File.ReadAllBytes(path), asset.Filename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The image {path} cannot be read ({e.Message}), so it is not shown.");
            return null;
        }
    }

    private SceneNode LabelElement(Label? record)
    {
        var node = Copy(loader.DefaultLabelElement);
        // Without a record the copy keeps the template's own text and colours.
        if (record is not null && node.GetBehaviour<TessilLabel>() is { } label)
        {
            label.Type = record.Type;
            label.Text = record.Text ?? "";
            label.BackgroundColor = record.BackgroundColor;
            label.ForegroundColor = record.ForegroundColor;
        }
        return node;
    }

    private static SceneNode MediaElement<T>(SceneNode template, Element element, string containerType, string? containerOid) where T : TessilMediaContainer
    {
        var node = Copy(template);
        // Init is called on the copy, not the template, so the shared template keeps no element's
        // settings. If no T is found, the node is returned without Init.
        node.GetBehaviourInChildren<T>(includeInactive: true)?.Init(element.Asset, containerType, containerOid, element.Autoplay, element.Positional, element.Loop);
        return node;
    }

    private static SceneNode Copy(SceneNode template) => Inactive(template.Instantiate());

    /// <summary>
    /// Returns the node it was given, so switching off fits into a single expression.
    /// </summary>
    private static SceneNode Inactive(SceneNode node)
    {
        node.SetActive(false);
        return node;
    }
}

using System.Collections;
using Tessil.Core.Media;
using Tessil.Core.Model;
using Tessil.Platform.Engine;

namespace Tessil.Core.Scene;

/// <summary>
/// Makes the node of one element from its type and asset: a copy of one of the asset loader's node
/// templates, a model, or an empty group node. Every node it makes is inactive, at the scene root,
/// until the hierarchy places it.
/// </summary>
internal sealed class ElementNodeFactory(TessilAssetLoader loader)
{
    /// <summary>A frame task that delivers the element's node, or null when the element gets none.</summary>
    public IEnumerator LoadElement(Element element, string containerType, string? containerOid, Action<SceneNode?> onElementLoaded)
    {
        var asset = element.Asset;
        SceneNode? node = element.Type switch
        {
            ElementType.Object3D when asset is null => Copy(loader.Default3DElement),
            ElementType.Audio when asset is not null => MediaElement<TessilAudioContainer>(loader.DefaultAudioElement, element, containerType, containerOid),
            ElementType.Video when asset is not null => MediaElement<TessilVideoContainer>(loader.DefaultVideoElement, element, containerType, containerOid),
            ElementType.Group when asset is null => Inactive(new SceneNode(element.Oid ?? nameof(ElementType.Group))),
            _ => null,
        };
        onElementLoaded(node);
        yield break;
    }

    private static SceneNode MediaElement<T>(SceneNode template, Element element, string containerType, string? containerOid) where T : TessilMediaContainer
    {
        var node = Copy(template);
        node.GetBehaviourInChildren<T>(includeInactive: true)?.Init(element.Asset, containerType, containerOid, element.Autoplay, element.Positional, element.Loop);
        return node;
    }

    private static SceneNode Copy(SceneNode template) => Inactive(template.Instantiate());

    private static SceneNode Inactive(SceneNode node)
    {
        node.SetActive(false);
        return node;
    }
}

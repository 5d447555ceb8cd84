namespace Tessil.Platform.Widgets.Pointer;

public interface IPointerExitHandler
{
    /// <summary>The finger left the node's subtree, or was lifted.</summary>
    void OnPointerExit(PointerEventData eventData);
}

namespace Tessil.Platform.Widgets.Pointer;

public interface IPointerUpHandler
{
    /// <summary>The finger that went down on this node was lifted (or dragged something else).</summary>
    void OnPointerUp(PointerEventData eventData);
}

namespace Tessil.Platform.Widgets;

public interface IDragHandler
{
    /// <summary>The finger moved while dragging (also in the frame the drag began).</summary>
    void OnDrag(PointerEventData eventData);
}

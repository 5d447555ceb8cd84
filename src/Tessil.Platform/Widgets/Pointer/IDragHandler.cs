namespace Tessil.Platform.Widgets.Pointer;

public interface IDragHandler
{
    /// <summary>The finger moved while dragging (also in the frame the drag began).</summary>
    void OnDrag(PointerEventData eventData);
}

namespace Tessil.Platform.Widgets.Pointer;

public interface IEndDragHandler
{
    /// <summary>The finger was lifted after dragging.</summary>
    void OnEndDrag(PointerEventData eventData);
}

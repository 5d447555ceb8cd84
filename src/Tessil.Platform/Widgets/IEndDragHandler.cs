namespace Tessil.Platform.Widgets;

public interface IEndDragHandler
{
    /// <summary>The finger was lifted after dragging.</summary>
    void OnEndDrag(PointerEventData eventData);
}

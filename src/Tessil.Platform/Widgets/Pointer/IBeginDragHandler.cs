namespace Tessil.Platform.Widgets.Pointer;

public interface IBeginDragHandler
{
    /// <summary>The finger moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

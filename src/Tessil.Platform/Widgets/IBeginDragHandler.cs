namespace Tessil.Platform.Widgets;

public interface IBeginDragHandler
{
    /// <summary>The finger moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

namespace Tessil.Platform.Widgets.Pointer;

public interface IPointerDownHandler
{
    /// <summary>The finger went down on the node or a widget below it.</summary>
    void OnPointerDown(PointerEventData eventData);
}

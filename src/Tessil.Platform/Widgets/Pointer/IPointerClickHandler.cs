namespace Tessil.Platform.Widgets.Pointer;

public interface IPointerClickHandler
{
    /// <summary>The finger went down and up on the same node without a drag taking it.</summary>
    void OnPointerClick(PointerEventData eventData);
}

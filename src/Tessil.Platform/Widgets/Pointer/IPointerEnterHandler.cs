namespace Tessil.Platform.Widgets.Pointer;

public interface IPointerEnterHandler
{
    /// <summary>The finger came over the node or a widget below it.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

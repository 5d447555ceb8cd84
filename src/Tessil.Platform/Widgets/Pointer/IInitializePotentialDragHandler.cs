namespace Tessil.Platform.Widgets.Pointer;

public interface IInitializePotentialDragHandler
{
    /// <summary>The finger went down on something this node would drag.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

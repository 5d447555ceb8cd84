/*
 * Turns each drag callback into a "name:phase" string in the static list PointerRecorder.Events,
 * so that entries from several recorders form one sequence whose order can be compared.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.Platform.Tests.Widgets;

/// <summary>Writes the drag events it hears to the pointer journal.</summary>
public sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => PointerRecorder.Events.Add($"{Name}:begin-drag");

    public void OnDrag(PointerEventData eventData) => PointerRecorder.Events.Add($"{Name}:drag");

    public void OnEndDrag(PointerEventData eventData) => PointerRecorder.Events.Add($"{Name}:end-drag");
}

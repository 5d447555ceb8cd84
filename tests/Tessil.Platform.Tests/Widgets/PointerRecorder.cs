/*
 * Records pointer events in the order they arrive, so that tests can compare the whole sequence.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.Platform.Tests.Widgets;

/// <summary>Writes every pointer event it hears to a shared journal, as "node:event".</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerClickHandler
{
    /// <summary>
    /// Static, so all recorders share one order of events across nodes. Nothing here empties it: a
    /// test comparing the full list has to start with it empty.
    /// </summary>
    public static readonly List<string> Events = [];

    public void OnPointerDown(PointerEventData eventData) => Events.Add($"{Name}:down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add($"{Name}:up");

    public void OnPointerEnter(PointerEventData eventData) => Events.Add($"{Name}:enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add($"{Name}:exit");

    public void OnPointerClick(PointerEventData eventData) => Events.Add($"{Name}:click");
}

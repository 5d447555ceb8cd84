using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.Platform.Widgets.Controls;

/// <summary>A selectable that raises its click event when tapped while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Stored] private StoredEvent _onClick = new();

    /// <summary>
    /// The click event. Wire a button of a template with stored listeners (a copy calls them on
    /// its own objects); a runtime handler belongs to this button only.
    /// </summary>
    public StoredEvent OnClick => _onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable)
            return;
        _onClick.Invoke($"the button '{Node.Name}'");
    }
}

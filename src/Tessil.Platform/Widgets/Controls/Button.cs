using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.Platform.Widgets.Controls;

/// <summary>A selectable that runs its click handlers when tapped while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click handlers, in order; a copy of the node tree gets a list of its own.</summary>
    public List<Action> OnClick = [];

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable)
            return;
        foreach (var handler in OnClick.ToArray())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Error($"A click handler of the button '{Node.Name}' failed: {e}");
            }
        }
    }
}

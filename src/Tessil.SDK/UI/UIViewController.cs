using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;

namespace Tessil.SDK.UI;

/// <summary>
/// The behaviour on a screen's root node. Its navigation controller brings it to the foreground
/// (on top, interactive, focused) and sends it to the background (still drawn beneath the new top,
/// not interactive); interactivity goes through the canvas group on the same node. Screens override
/// the four hooks and call the base first.
/// </summary>
public class UIViewController : Behaviour
{
    private bool _focused;

    /// <summary>The screen's root node.</summary>
    public SceneNode View => Node;

    public bool Focused => _focused;

    /// <summary>The controller whose stack (or side slot) holds this view, or none.</summary>
    public UINavigationController? NavigationController { get; internal set; }

    /// <summary>
    /// Asked by the default back behaviour before it pops this view; a function that returns false
    /// keeps the view, as the loading screen does while the app boots. None lets back pop.
    /// </summary>
    public Func<bool>? OnCancel { get; set; }

    /// <summary>Another view came on top: this one stays visible but no longer takes input.</summary>
    public virtual void OnEntersBackground()
    {
        SetInteractable(false);
        _focused = false;
    }

    /// <summary>
    /// This view is on top: when <paramref name="newView"/>, it was just pushed and moves under its
    /// controller's node as the last child, so it is drawn above the other views there.
    /// </summary>
    public virtual void OnEntersForeground(bool newView)
    {
        if (newView && NavigationController is { } controller)
        {
            Node.SetParent(controller.Node, keepWorld: false);
            Node.SetSiblingIndex(int.MaxValue);
        }
        SetInteractable(true);
        Node.SetActive(true);
        _focused = true;
    }

    /// <summary>The view left its controller: it is hidden and destroyed.</summary>
    public virtual void OnPopped()
    {
        Node.SetActive(false);
        Destroy(Node);
        _focused = false;
    }

    /// <summary>The back key reached this view: the top view pops itself unless <see cref="OnCancel"/> refuses.</summary>
    public virtual void OnBack()
    {
        if (NavigationController is not { IsEmpty: false } controller || controller.GetTopViewController() != this)
            return;
        if (OnCancel is { } cancel && !cancel())
            return;
        controller.PopViewController();
    }

    private void SetInteractable(bool interactable)
    {
        if (Node.GetBehaviour<CanvasGroup>() is { } group)
            group.Interactable = interactable;
        else
            Log.Warning("ViewController: No CanvasGroup component found!");
    }
}

using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.SDK.UI;

/// <summary>
/// A stack of screens on a canvas node. Pushing puts a view on top and sends the one below to the
/// background; popping destroys the top and brings the one below back. When the controller's node
/// is destroyed, every view it holds is popped.
/// </summary>
public class UINavigationController : Behaviour
{
    // Bottom first: the last entry is the visible, focused screen.
    private readonly List<UIViewController> _viewControllers = [];

    public bool IsEmpty => _viewControllers.Count == 0;

    /// <summary>Pushes the view controller on the root of <paramref name="view"/>; none does nothing.</summary>
    public void PushView(SceneNode? view)
    {
        if (view is not null)
            PushViewController(view.GetBehaviour<UIViewController>());
    }

    /// <summary>The back key reached this controller: its top view decides what back means.</summary>
    public virtual void OnBack()
    {
        if (!IsEmpty)
            GetTopViewController().OnBack();
    }

    public virtual void PushViewController(UIViewController? vc)
    {
        if (!SceneObject.Exists(vc))
        {
            Log.Error("Unable to push <null> UIViewController");
            return;
        }
        // A view popped this frame goes at its end; held again, the stack would keep a destroyed view.
        if (vc.IsDestroyedOrPending)
        {
            Log.Error($"Unable to push {vc}: it is being destroyed");
            return;
        }
        // A view held twice would be popped, and so destroyed, while still held.
        if (vc.NavigationController is not null)
        {
            Log.Error($"Unable to push {vc}: it already belongs to a navigation controller");
            return;
        }
        if (!IsEmpty)
            GetTopViewController().OnEntersBackground();
        _viewControllers.Add(vc);
        vc.NavigationController = this;
        vc.OnEntersForeground(true);
    }

    /// <summary>Pops the top view (destroying it) and returns it; none when the stack is empty.</summary>
    public virtual UIViewController? PopViewController()
    {
        if (IsEmpty)
            return null;
        var top = GetTopViewController();
        top.OnPopped();
        // Looked up again: the popped screen's hook may have changed the stack.
        _viewControllers.RemoveAt(_viewControllers.LastIndexOf(top));
        top.NavigationController = null;
        if (!IsEmpty)
            GetTopViewController().OnEntersForeground(false);
        return top;
    }

    /// <summary>Pops while <paramref name="predicate"/> holds for the top, collecting the popped views; no predicate pops none.</summary>
    public void PopViewControllersWhile(Func<UIViewController, bool>? predicate, ICollection<UIViewController>? popped = null)
    {
        while (predicate is not null && !IsEmpty && predicate(GetTopViewController()))
        {
            if (PopViewController() is not { } vc)
                return;
            popped?.Add(vc);
        }
    }

    /// <summary>Pops until <paramref name="predicate"/> holds for the top (or the stack is empty).</summary>
    public void PopViewControllersUntil(Func<UIViewController, bool>? predicate, ICollection<UIViewController>? popped = null) =>
        PopViewControllersWhile(predicate is null ? null : vc => !predicate(vc), popped);

    public UIViewController GetTopViewController() =>
        IsEmpty ? throw new InvalidOperationException($"The navigation controller '{Name}' holds no view.") : _viewControllers[^1];

    /// <summary>The stacked view controllers, top first.</summary>
    public IReadOnlyList<UIViewController> GetViewControllers() => [.. Enumerable.Reverse(_viewControllers)];

    protected override void OnDestroy()
    {
        foreach (var vc in GetViewControllers())
            (vc as INavigationControllerEvents)?.OnNavigationControllerDestroy();
        while (PopViewController() is not null)
        {
        }
    }
}

using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.SDK.UI;

/// <summary>
/// A navigation controller with one side view besides its stack. The side view waits below the
/// stacked views, inactive until first opened; opening brings it above everything, closing sends it
/// back below. Its status travels on its node as <see cref="RevealInfoMetaData"/>.
/// </summary>
public class UIRevealNavigationController : UINavigationController
{
    private UIViewController? _revealViewController;
    private RevealInfoMetaData? _revealInfo;

    /// <summary>True when a side view is set and open.</summary>
    public bool IsRevealMenuOpen => Status == RevealInfo.Status.Open;

    private RevealInfo.Status? Status => _revealViewController is null ? null : _revealInfo?.Data?.RevealStatus;

    public UIViewController? GetRevealViewController() => _revealViewController;

    /// <summary>Makes the view controller on the root of <paramref name="view"/> the side view (none clears it).</summary>
    public void SetRevealView(SceneNode? view) => SetRevealViewController(view?.GetBehaviour<UIViewController>());

    /// <summary>
    /// Replaces the side view: the earlier one is popped (destroyed); the new one waits below the
    /// stack, inactive, and opens at once when the menu was open.
    /// </summary>
    public void SetRevealViewController(UIViewController? vc)
    {
        // Setting the present side view again would pop, and so destroy, the view being kept.
        if (vc == _revealViewController)
            return;
        if (vc?.NavigationController is not null)
        {
            Log.Error($"Unable to set {vc} as the side view: it already belongs to a navigation controller");
            return;
        }
        var wasOpen = IsRevealMenuOpen;
        if (_revealViewController is { } previous)
        {
            previous.OnPopped();
            previous.NavigationController = null;
        }
        _revealViewController = vc;
        _revealInfo = null;
        if (vc is null)
            return;
        vc.NavigationController = this;
        vc.Node.SetParent(Node, keepWorld: false);
        vc.Node.SetSiblingIndex(0);
        vc.Node.SetActive(false);
        _revealInfo = vc.Node.GetBehaviour<RevealInfoMetaData>() ?? vc.Node.AddBehaviour<RevealInfoMetaData>();
        SetStatus(RevealInfo.Status.NeverOpened);
        if (wasOpen)
            OpenRevealViewController();
    }

    /// <summary>Brings the side view above everything; it hears a new-view foreground only the first time.</summary>
    public void OpenRevealViewController()
    {
        if (_revealViewController is not { } vc || IsRevealMenuOpen)
            return;
        vc.Node.SetSiblingIndex(int.MaxValue);
        vc.OnEntersForeground(Status == RevealInfo.Status.NeverOpened);
        SetStatus(RevealInfo.Status.Open);
    }

    /// <summary>Sends an open side view to the background, below the stacked views.</summary>
    public void CloseRevealViewController()
    {
        if (!IsRevealMenuOpen)
            return;
        var vc = _revealViewController!;
        vc.OnEntersBackground();
        vc.Node.SetSiblingIndex(0);
        SetStatus(RevealInfo.Status.Closed);
    }

    /// <summary>Back goes to the side view while it is open and drawn above the stack, else to the top of the stack.</summary>
    public override void OnBack()
    {
        if (IsRevealMenuOpen && _revealViewController!.Node is { Parent: { } parent } node && parent.Children[^1] == node)
            _revealViewController.OnBack();
        else
            base.OnBack();
    }

    protected override void OnDestroy()
    {
        SetRevealViewController(null);
        base.OnDestroy();
    }

    private void SetStatus(RevealInfo.Status status) => _revealInfo!.Data = new RevealInfo { RevealStatus = status };

    /// <summary>Where the side view stands.</summary>
    public sealed class RevealInfo
    {
        public enum Status
        {
            NeverOpened = 0,
            Open = 1,
            Closed = 2,
        }

        public Status RevealStatus { get; set; }
    }

    /// <summary>The side view's <see cref="RevealInfo"/>, hung on its node.</summary>
    public sealed class RevealInfoMetaData : MetaData<RevealInfo>;
}

/*
 * Supplies the screen whose hooks the UI tests compare; the journal is static, so entries of
 * several screens keep their common order.
 */
using Tessil.SDK.UI;

namespace Tessil.SDK.Tests.UI;

/// <summary>A screen that writes "name:hook" for every navigation hook it hears into a shared journal.</summary>
public class RecordingViewController : UIViewController, INavigationControllerEvents
{
    public static List<string> Journal { get; } = [];

    public override void OnEntersBackground()
    {
        base.OnEntersBackground();
        Journal.Add($"{Name}:background");
    }

    public override void OnEntersForeground(bool newView)
    {
        base.OnEntersForeground(newView);
        Journal.Add($"{Name}:foreground({(newView ? "new" : "again")})");
    }

    public override void OnPopped()
    {
        Journal.Add($"{Name}:popped");
        base.OnPopped();
    }

    public override void OnBack()
    {
        // Written before the base call, so that "back" stands ahead of the "popped" entry which
        // that call can cause.
        Journal.Add($"{Name}:back");
        base.OnBack();
    }

    public void OnNavigationControllerDestroy() => Journal.Add($"{Name}:controller destroyed");
}

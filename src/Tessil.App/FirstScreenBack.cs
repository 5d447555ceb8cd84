using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.SDK.UI;

namespace Tessil.App;

/// <summary>
/// Back on the app's first screen takes it off the stack; on a phone that leaves the app, so here
/// the viewer closes instead of leaving a window without a screen.
/// </summary>
internal sealed class FirstScreenBack : Behaviour
{
    // After the UI manager has routed the back key in its update.
    protected override void OnLateUpdate()
    {
        if (!Input.BackPressed || TessilUIManager.NullableInstance is not { } ui || !ui.DefaultNavigationController.IsEmpty)
            return;
        Log.Info("Back left no screen to show, so the viewer closes.");
        Application.Quit();
    }
}

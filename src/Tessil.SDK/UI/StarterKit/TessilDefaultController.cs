using Tessil.Platform.Engine;

namespace Tessil.SDK.UI.StarterKit;

/// <summary>
/// The starter kit's entry point: keeps the screen awake and shows the first registered screen on
/// the default navigation controller.
/// </summary>
public sealed class TessilDefaultController : Behaviour
{
    protected override void OnStart()
    {
        Screen.KeepAwake = true;
        var ui = TessilUIManager.Instance;
        ui.DefaultNavigationController.PushView(ui.CreateView(0));
    }
}

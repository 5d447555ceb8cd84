using Tessil.Platform.Engine;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.Screens;

namespace Tessil.WhiteLabel.Tests;

/// <summary>The app's start scene: the configuration, the UI manager with the app's screens, scripted input.</summary>
public abstract class AppTest : WhiteLabelTest
{
    protected AppTest() => Loop.InputSource = Input;

    internal ScriptedInput Input { get; } = new();

    protected static UINavigationController Navigation => TessilUIManager.Instance.DefaultNavigationController;

    /// <summary>The names of the default controller's views, top first.</summary>
    protected static IEnumerable<string> Stack => Navigation.GetViewControllers().Select(vc => vc.Node.Name);

    protected static void BuildScene(BrandingSettings branding)
    {
        var configuration = SceneNode.CreateTemplate("Configuration");
        configuration.AddBehaviour<GlobalConfig>().Configure(branding);
        configuration.MoveToScene(FrameLoop.Current.Scene);
        ScreenTemplates.Register(TessilUIManager.Instance);
    }

    protected void PressBack()
    {
        Input.PressBack();
        Loop.Step(Frame);
    }
}

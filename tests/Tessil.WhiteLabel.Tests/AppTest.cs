using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Pointer;
using Tessil.SDK.I18N;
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

    /// <summary>The configuration, the texts in <paramref name="language"/>, the screens and the pointer router.</summary>
    protected static void BuildScene(BrandingSettings branding, string language = "en")
    {
        var configuration = SceneNode.CreateTemplate("Configuration");
        configuration.AddBehaviour<GlobalConfig>().Configure(branding);
        configuration.MoveToScene(FrameLoop.Current.Scene);
        var i18n = SceneNode.CreateTemplate("I18N");
        i18n.AddBehaviour<TessilI18N>().RunLanguage = language;
        i18n.MoveToScene(FrameLoop.Current.Scene);
        ScreenTemplates.Register(TessilUIManager.Instance);
        new SceneNode("Pointer").AddBehaviour<PointerRouter>();
    }

    /// <summary>Creates the view and pushes it on the default controller; returns its controller.</summary>
    protected static T Open<T>(int view) where T : UIViewController
    {
        var node = TessilUIManager.Instance.CreateView(view)!;
        Navigation.PushView(node);
        return node.GetBehaviour<T>()!;
    }

    /// <summary>A finger down at the point (pixels from the lower left) for a frame, then lifted.</summary>
    protected void Tap(Vector2 at)
    {
        Input.Put(0, at.X, at.Y);
        Loop.Step(Frame);
        Input.Lift(0);
        Loop.Step(Frame);
    }

    /// <summary>A tap on the middle of the node, where it lies once laid out.</summary>
    protected void Tap(SceneNode node)
    {
        Loop.Step(Frame);
        Tap(RectLayout.Of(node).ScreenRect.Center);
    }

    protected void PressBack()
    {
        Input.PressBack();
        Loop.Step(Frame);
    }
}

/*
 * Runs the starter kit from its entry point to a tapped button and a back press, in one test. The
 * template must be registered before the loop steps, because the first frame makes the entry
 * controller show the screen.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Pointer;
using Tessil.SDK.UI.StarterKit;

namespace Tessil.SDK.Tests.UI.StarterKit;

public class StarterKitTests : UITest
{
    [Fact]
    public void TheEntryPointShowsTheFirstScreenWhoseButtonRepaintsItsImageAndWhichBackKeeps()
    {
        var template = SceneNode.CreateTemplate("starter");
        template.AddBehaviour<TessilStarterKitViewController>();
        template.AddBehaviour<Image>();
        template.AddBehaviour<Button>();
        Manager.RegisterViewTemplate(template);
        new SceneNode("router").AddBehaviour<PointerRouter>();
        new SceneNode("entry").AddBehaviour<TessilDefaultController>();

        Assert.False(Screen.KeepAwake);
        Loop.Step(Frame);
        Assert.True(Screen.KeepAwake);
        var screen = Assert.IsType<TessilStarterKitViewController>(Manager.DefaultNavigationController.GetTopViewController());
        var image = screen.View.GetBehaviour<Image>()!;

        var colors = new List<Color>();
        // Two taps are needed: the first must change the white image, the second must give a
        // colour different from the first.
        for (var i = 0; i < 2; i++)
        {
            Tap(Screen.Width / 2f, Screen.Height / 2f);
            colors.Add(image.Color);
        }
        PressBack();

        Assert.DoesNotContain(Color.White, colors);
        Assert.NotEqual(colors[0], colors[1]);
        Assert.Same(screen, Manager.DefaultNavigationController.GetTopViewController());
    }

    private void Tap(float x, float y)
    {
        // Finger down and finger up each get a frame of their own, so that both states are seen.
        Input.Put(0, x, y);
        Loop.Step(Frame);
        Input.Lift(0);
        Loop.Step(Frame);
    }
}

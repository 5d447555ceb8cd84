/*
 * Covers the manager that turns templates into views and creates, names, replaces and destroys
 * navigation controllers. Views come from a template's index, controllers from a unique name, with
 * "default" for the one set up by the manager itself. Tests that destroy something step the loop
 * before they look at the scene, since nodes go at the end of the frame.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.SDK.UI;

namespace Tessil.SDK.Tests.UI;

public class UIManagerTests : UITest
{
    [Fact]
    public void ACreatedViewIsANewRootCopiedFromItsTemplateWithACanvasGroup()
    {
        var plain = SceneNode.CreateTemplate("plain");
        plain.AddBehaviour<RecordingViewController>();
        var grouped = SceneNode.CreateTemplate("grouped");
        // The unusual alpha shows later that the template's own group is copied and that no second
        // one is added.
        grouped.AddBehaviour<CanvasGroup>().Alpha = 0.5f;
        // Indexes are handed out from zero in the order of registration, and CreateView takes them
        // below.
        Assert.Equal(0, Manager.RegisterViewTemplate(plain));
        Assert.Equal(1, Manager.RegisterViewTemplate(grouped));

        var view = Manager.CreateView(0)!;
        var groupedView = Manager.CreateView(1)!;

        Assert.NotSame(plain, view);
        Assert.Contains(view, Loop.Scene.Roots);
        Assert.NotNull(view.GetBehaviour<CanvasGroup>());
        // The missing group is added to the copy only; the template stays as it was.
        Assert.Null(plain.GetBehaviour<CanvasGroup>());
        Assert.Null(view.GetBehaviour<UIViewController>()!.NavigationController);
        Assert.Equal(0.5f, Assert.Single(groupedView.GetBehaviours<CanvasGroup>()).Alpha);
    }

    /// <summary>
    /// With one template registered only index 0 exists, so 1 and -1 lie just outside on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void AnIndexWithoutTemplateCreatesNothing(int index)
    {
        RegisterScreen("only");
        // Counted beforehand, because the scene may already hold other roots.
        var roots = Loop.Scene.Roots.Count;

        Assert.Null(Manager.CreateView(index));

        Assert.True(LogSink.Contains("Tessil.SDK.UI.UIManager: Trying to create view with invalid index"));
        Assert.Equal(roots, Loop.Scene.Roots.Count);
    }

    [Fact]
    public void ANodeOfTheSceneIsNoTemplate() =>
        Assert.Throws<ArgumentException>(() => Manager.RegisterViewTemplate(new SceneNode("live")));

    [Fact]
    public void TheDefaultControllerStandsOnAScaledOverlayCanvasThatOnlyUIObjectsBlock()
    {
        var controller = Manager.DefaultNavigationController;

        var node = controller.Node;
        Assert.Equal("default", node.Name);
        Assert.Null(node.Parent);
        Assert.IsType<UINavigationController>(controller);
        var canvas = node.GetBehaviour<Canvas>()!;
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        Assert.Equal(0, canvas.SortingOrder);
        var scaler = node.GetBehaviour<CanvasScaler>()!;
        Assert.Equal(CanvasScaleMode.ScaleWithScreenSize, scaler.ScaleMode);
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceResolution);
        Assert.Equal(0.5f, scaler.MatchWidthOrHeight);
        Assert.Equal(100f, scaler.ReferencePixelsPerUnit);
        // Nodes on the UI layer can block a hit on this canvas, those on the default layer cannot.
        var mask = node.GetBehaviour<TessilGraphicRaycaster>()!.BlockingMask;
        Assert.True(mask.Includes(Layers.UI));
        Assert.False(mask.Includes(Layers.Default));
    }

    [Theory]
    [InlineData("Tessil.SDK.UI.UIRevealNavigationController", typeof(UIRevealNavigationController))]
    [InlineData("System.String", null)]
    [InlineData("Tessil.SDK.UI.NoSuchController", null)]
    public void TheDefaultControllerIsOfTheConfiguredClass(string typeName, Type? expected)
    {
        var node = new SceneNode("ui");
        // Switched off so that type and priority are set before the manager starts; activating it
        // below creates the default controller from them.
        node.SetActive(false);
        var manager = node.AddBehaviour<TessilUIManager>();
        manager.NavigationControllerType = typeName;
        manager.NavigationControllerPriority = 7;

        node.SetActive(true);

        Assert.Same(manager, TessilUIManager.Instance);
        // Both a class that is no navigation controller and a name that matches no class leave no
        // controller and no stray "default" root.
        if (expected is null)
        {
            Assert.False(manager.NavigationControllerExists("default"));
            Assert.DoesNotContain(Loop.Scene.Roots, r => r.Name == "default");
            return;
        }
        Assert.IsType(expected, manager.DefaultNavigationController);
        Assert.Equal(7, manager.DefaultNavigationController.Node.GetBehaviour<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void AControllerCreatedUnderATakenNameReplacesTheEarlierOneAndItsViews()
    {
        var first = NewController("menu", 3);
        var view = NewScreen("A");
        first.PushViewController(view);

        var second = NewController("menu", 3);
        // The replaced controller's node and its view go at the end of this frame; only then is
        // one "menu" root left.
        Loop.Step(Frame);

        Assert.True(first.Node.IsDestroyed);
        Assert.True(view.View.IsDestroyed);
        Assert.Same(second, Manager["menu"]);
        Assert.Single(Loop.Scene.Roots, r => r.Name == "menu");
    }

    [Fact]
    public void DestroyingAControllerRemovesItsCanvasAndIgnoresUnknownNames()
    {
        var controller = NewController("menu", 3);

        // An unknown name must neither throw nor disturb the controllers that exist.
        Manager.DestroyNavigationController("nobody");
        Manager.DestroyNavigationController("menu");
        Loop.Step(Frame);

        Assert.True(controller.Node.IsDestroyed);
        Assert.False(Manager.NavigationControllerExists("menu"));
        Assert.True(Manager.NavigationControllerExists("default"));
    }
}

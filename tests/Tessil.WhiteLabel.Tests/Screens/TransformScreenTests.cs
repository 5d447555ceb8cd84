/*
 * Drives the transform screen over a small hand-built scene and checks what it does to one
 * element, from outlining, moving, turning and scaling to deleting it. xUnit makes a new instance
 * for each test, so the constructor gives every test a fresh camera and element. Open then creates
 * the screen, hands it the element, pushes it and runs a single frame, which leaves the element
 * still floating up; tests that need it at its raised height run the loop for another 0.5 s. Moves
 * come as finger input through Swipe, while turns and pinches call OnRotate and OnScale directly.
 * Back must undo the edits and Done must keep them.
 */
using System.Numerics;
using Tessil.Platform.Animation;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Pointer;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Tests.Screens;

/// <summary>
/// The transform screen over a level camera two metres in front of a unit box standing on the
/// floor (its base at y = 0, its middle at y = 0.5).
/// </summary>
public sealed class TransformScreenTests : AppTest
{
    /// <summary>
    /// How far the element floats while the screen is open. Open passes it to the screen, so the
    /// expected heights follow from this value and not from the screen's own default.
    /// </summary>
    private const float Height = 0.05f;
    private static readonly Color Company = Color.FromBytes(15, 163, 177);

    private readonly Camera _camera;
    private readonly SceneNode _element;

    public TransformScreenTests()
    {
        BuildScene(new BrandingSettings { CompanyColor = Company });
        new SceneNode("router").AddBehaviour<PointerRouter>();
        _camera = new SceneNode("camera") { LocalPosition = new Vector3(0, 0.5f, -2) }.AddBehaviour<Camera>();
        var content = new SceneNode("content") { LocalPosition = new Vector3(0.2f, 0, 0.3f) };
        // The element has an offset parent and a turn of its own, so mixing up local and world
        // values would show in the results.
        _element = new SceneNode("element", content) { LocalEulerAngles = new Vector3(0, 20, 0) };
        var box = new SceneNode("box", _element) { LocalPosition = new Vector3(0, 0.5f, 0) };
        // Two opposite corners are enough for these tests: they span the unit box, and the
        // screen's results are checked against its bounds, not its faces.
        box.AddBehaviour<MeshFilter>().Mesh = new Mesh("box") { Vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f)] };
        box.AddBehaviour<MeshRenderer>();
    }

    [Fact]
    public void TheElementIsOutlinedInTheCompanyColourWhileTheScreenIsOpen()
    {
        var screen = Open();

        var effect = _camera.Node.GetBehaviour<OutlineEffect>()!;
        // The colour comes from the branding, but its alpha is replaced: the outline is drawn at
        // 0.9 whatever the company colour holds.
        Assert.Equal(Company with { A = 0.9f }, effect.LineColor);
        Assert.Equal((0.2f, 2f, true), (effect.FillAmount, effect.LineThickness, effect.CornerOutlines));
        var renderer = _element.GetBehaviourInChildren<MeshRenderer>()!;
        Assert.Equal([renderer], OutlineEffect.MarkedRenderers(Loop.Scene));

        PressBack();
        Loop.Step(Frame);

        // Closing must take away both halves of the outline, the effect on the camera and the mark
        // on the renderer. The frame run after Back comes first because the screen's node is
        // checked as destroyed too.
        Assert.Null(_camera.Node.GetBehaviour<OutlineEffect>());
        Assert.Null(renderer.Node.GetBehaviour<Outline>());
        Assert.Empty(Stack);
        Assert.False(SceneObject.Exists(screen.Node));
    }

    [Fact]
    public void BackAfterEditingPutsTheElementBackExactlyAsItWas()
    {
        // Taken before Open, since opening already starts to lift the element.
        var (position, rotation, scale) = (_element.LocalPosition, _element.LocalRotation, _element.LocalScale);
        var screen = Open();
        Loop.RunFor(0.5f);
        Swipe(new Vector2(60, 30));
        screen.OnRotate(new Vector2(0, 40));
        screen.OnScale(1.5f);
        Assert.NotEqual(position, _element.LocalPosition);

        PressBack();

        // Compared without a tolerance: the screen has to put the stored values back, as reversing
        // the move, turn and scaling step by step could leave rounding errors.
        Assert.Equal((position, rotation, scale), (_element.LocalPosition, _element.LocalRotation, _element.LocalScale));
        Assert.Empty(Stack);
    }

    [Fact]
    public void DoneLandsTheElementWhereItWasMovedAndFloatsItBackDown()
    {
        var start = _element.LocalPosition;
        Open();
        Loop.RunFor(0.5f);
        // The floor is at 0, so the element now hangs at 0.05.
        Assert.Equal(start.Y + Height, _element.LocalPosition.Y, 5);

        var before = _camera.WorldToScreenPoint(_element.Position);
        // From the camera at (0, 0.5, -2) to the raised element at (0.2, 0.05, 0.3) it is about
        // 2.352 m, at a depth of 2.3 m. A swipe of 50 pixels should therefore shift it by 50 *
        // 2.352 / 2.3, about 51.1 pixels.
        var distance = Vector3.Distance(_camera.Node.Position, _element.Position);
        Swipe(new Vector2(50, 0));
        var after = _camera.WorldToScreenPoint(_element.Position);
        // A level camera: the element slides sideways as far as the finger's swipe reaches at the
        // element's distance, which for an element off the view's axis is a little beyond its depth.
        Assert.Equal(50 * distance / before.Z, after.X - before.X, 1);
        Assert.Equal(before.Y, after.Y, 1);
        // Read while the element still floats, so its X and Z are the wanted landing place but its
        // Y is not; the check after Done takes Y from the start.
        var moved = _element.LocalPosition;
        Tap(Centre("Done"));
        Loop.RunFor(0.5f);

        Assert.Equal(new Vector3(moved.X, start.Y, moved.Z), _element.LocalPosition);
        Assert.Empty(Stack);
    }

    [Fact]
    public void TheButtonsWaitUntilTheElementHasFloatedUpButTheGesturesDoNot()
    {
        Open();
        // Open has run just one frame, so this tap comes during the float up and must be ignored:
        // the screen stays on the stack.
        Tap(Centre("Done"));
        Assert.Single(Stack);

        var before = _element.Position;
        Swipe(new Vector2(40, 0));
        Assert.NotEqual(before, _element.Position);
    }

    [Fact]
    public void ASidewaysTwoFingerSwipeOf40PixelsTurnsItMinus10DegreesAboutTheUprightThroughItsMiddle()
    {
        var screen = Open();
        Loop.RunFor(0.5f);
        var centre = TransformViewController.GetRendererBounds(_element).Center;
        var rotation = _element.Rotation;

        // A quarter of a degree for each pixel sideways, with the sign reversed: 40 pixels give
        // -10 degrees. The 5 pixels along the other axis must add nothing.
        screen.OnRotate(new Vector2(40, 5));

        // The new turn stands on the left, so it is applied after the element's own rotation and
        // about the world's upright axis.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(-10)) * rotation;
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _element.Rotation)) > 0.99999f, $"{_element.Rotation} is not {expected}");
        AssertNear(centre, TransformViewController.GetRendererBounds(_element).Center);
    }

    [Fact]
    public void APinchOfRatio2DoublesTheScaleKeepingTheBottomCentreInPlace()
    {
        var screen = Open();
        Loop.RunFor(0.5f);
        // The middle of the bounds lowered by half their height. Before the pinch that is 0.55 -
        // 0.5 = 0.05, and at double size 1.05 - 1 = 0.05 again.
        static Vector3 BottomCentre(Bounds b) => b.Center - new Vector3(0, b.Extents.Y, 0);
        var bottom = BottomCentre(TransformViewController.GetRendererBounds(_element));

        screen.OnScale(2);

        Assert.Equal(new Vector3(2), _element.LocalScale);
        AssertNear(bottom, BottomCentre(TransformViewController.GetRendererBounds(_element)));
    }

    [Fact]
    public void TheAnimationToggleIsOffForAnElementWithoutAnimationAndShowsPlayForOneAtRest()
    {
        Assert.False(Toggle(Open()).Interactable);
        PressBack();
        // Lets the first screen finish closing before a second one opens on the same element.
        Loop.Step(Frame);

        // Added while no screen is open, so the Init of the next one finds it.
        _element.AddBehaviour<AnimationPlayer>();
        var toggle = Toggle(Open());
        Assert.True(toggle.Interactable);
        Assert.Equal("Icon", toggle.TargetGraphic!.Node.Name);
        Assert.True(toggle.TargetGraphic.Node.ActiveSelf);
        Assert.False(toggle.Node.FindChild("Stop")!.ActiveSelf);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    public void EveryControlIsOnScreenInEitherOrientation(int width, int height)
    {
        // Resized before opening, so the screen is laid out for this size from its first frame.
        Loop.Screen.Resize(width, height);
        Open();

        foreach (var name in (string[])["Close", "Help", "Done", "Trash", "ToggleAnimation"])
        {
            var rect = RectLayout.Of(Navigation.GetTopViewController().Node.FindChild(name)!).ScreenRect;
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= width && rect.YMax <= height, $"{name} is at {rect} on a {width} x {height} screen.");
        }
    }

    [Fact]
    public void TrashDeletesTheElement()
    {
        Open();
        Loop.RunFor(0.5f);

        Tap(Centre("Trash"));
        Loop.Step(Frame);

        // Deleting must also close the screen and leave no outline marks behind.
        Assert.False(SceneObject.Exists(_element));
        Assert.Empty(Stack);
        Assert.Empty(OutlineEffect.MarkedRenderers(Loop.Scene));
    }

    [Fact]
    public void BackWithTheHelpShownOnlyHidesTheHelp()
    {
        var screen = Open();
        Loop.RunFor(0.5f);
        Tap(Centre("Help"));
        Assert.True(screen.ShowsHelp);

        PressBack();

        Assert.False(screen.ShowsHelp);
        Assert.Single(Stack);
    }

    private TransformViewController Open()
    {
        var view = TessilUIManager.Instance.CreateView(Views.Transform)!;
        var screen = view.GetBehaviour<TransformViewController>()!;
        // The height and the element are set before the push, so the first frame already works
        // with both.
        screen.FloatingHeight = Height;
        screen.Init(_element);
        Navigation.PushView(view);
        Loop.Step(Frame);
        return screen;
    }

    private static Button Toggle(TransformViewController screen) => screen.Node.FindChild("ToggleAnimation")!.GetBehaviour<Button>()!;

    private static Vector2 Centre(string name) =>
        RectLayout.Of(Navigation.GetTopViewController().Node.FindChild(name)!).ScreenRect.Center;

    private void Swipe(Vector2 delta)
    {
        // Press, move and lift each get a frame of their own, so the whole delta arrives as one
        // move between two frames.
        Input.Put(0, 300, 300);
        Loop.Step(Frame);
        Input.Put(0, 300 + delta.X, 300 + delta.Y);
        Loop.Step(Frame);
        Input.Lift(0);
        Loop.Step(Frame);
    }

    /// <summary>
    /// Positions are in metres, so this allows a tenth of a millimetre.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");
}

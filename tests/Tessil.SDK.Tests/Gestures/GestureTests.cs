/*
 * Tests the gesture recognizers by feeding pointer positions into a frame loop and comparing the
 * deltas and ratios they report. The constructor puts a one-finger swipe, a two-finger swipe and a
 * pinch recognizer on one node and wires their events to lists, so a test can check both that the
 * right one spoke and that the others stayed silent. A test sets or lifts fingers and then steps
 * the loop, which carries the input to the recognizers. The mouse test replaces the loop's input
 * source with one that turns pointer snapshots into touches.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Pointer;
using Tessil.SDK.Gestures;
using Tessil.SDK.Tests.UI;

namespace Tessil.SDK.Tests.Gestures;

public sealed class GestureTests : UITest
{
    private readonly SwipeGestureRecognizer _oneFinger;
    private readonly SwipeGestureRecognizer _twoFingers;
    private readonly PinchGestureRecognizer _pinch;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so these lists start empty and
    /// hold only what that case reported.
    /// </summary>
    private readonly List<Vector2> _swipes = [];
    private readonly List<Vector2> _twoFingerSwipes = [];
    private readonly List<string> _events = [];
    private readonly List<float> _pinches = [];

    public GestureTests()
    {
        var screen = new SceneNode("screen");
        // Leaves FingersRequired at its default, which the one-finger tests rely on being one.
        _oneFinger = screen.AddBehaviour<SwipeGestureRecognizer>();
        _twoFingers = screen.AddBehaviour<SwipeGestureRecognizer>();
        _twoFingers.FingersRequired = 2;
        _pinch = screen.AddBehaviour<PinchGestureRecognizer>();
        _oneFinger.OnSwipe += d => Record(_swipes, d);
        _oneFinger.OnSwipeEvent += e => Record(_events, $"{e.EventId} {e.Elapsed:0.000}");
        _twoFingers.OnSwipe += d => Record(_twoFingerSwipes, d);
        _pinch.OnPinch += r => Record(_pinches, r);
    }

    [Fact]
    public void AOneFingerSwipeSendsTheFingersDeltasBetweenOneBeginAndOneEnd()
    {
        Input.Put(0, 100, 100);
        Loop.Step(Frame);
        Input.Put(0, 110, 95);
        Loop.Step(Frame);
        Loop.Step(Frame); // resting: nothing sent, the swipe goes on
        Input.Put(0, 130, 95);
        Loop.Step(0.1f);
        Input.Lift(0);
        Loop.Step(Frame);

        // The first frame only sets the starting point. Then (100, 100) to (110, 95) gives (10,
        // -5), and (110, 95) to (130, 95) gives (20, 0). The resting frame adds no zero delta.
        Assert.Equal([new Vector2(10, -5), new Vector2(20, 0)], _swipes);
        // The end reports the 0.1 s step alone: at three decimals, none of the Frame steps shows
        // in it.
        Assert.Equal(["SwipeBegin 0.000", "SwipeEnd 0.100"], _events);
        Assert.Empty(_twoFingerSwipes);
    }

    /// <summary>
    /// The last two columns are the expected swipe and pinch ratio, with null for none. Moves 3
    /// degrees apart still count as parallel, and the swipe is then 10 long like the shorter move,
    /// not 15 like the average; 10 degrees apart is too much. Moving 5 px outwards each takes the
    /// distance from 100 to 110, a ratio of 1.1, and inwards to 90, or 0.9. In the last row the
    /// second finger strays 8 px off the line between the fingers, so nothing is sent.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2?, float?> TwoFingerMoves => new()
    {
        // Fingers start at (100, 500) and (200, 500), 100 px apart; each moves by its delta.
        { new Vector2(10, 0), new Vector2(10, 0), new Vector2(10, 0), null },
        { new Vector2(0, 20), Rotate(new Vector2(0, 10), 3), Vector2.Normalize(new Vector2(0, 20) + Rotate(new Vector2(0, 10), 3)) * 10, null },
        { new Vector2(0, 10), Rotate(new Vector2(0, 10), 10), null, null },
        { new Vector2(-5, 0), new Vector2(5, 0), null, 1.1f },
        { new Vector2(5, 0), new Vector2(-5, 0), null, 0.9f },
        { new Vector2(-5, 0), new Vector2(5, 8), null, null },
    };

    [Theory]
    [MemberData(nameof(TwoFingerMoves))]
    public void TwoFingersSwipeWhenParallelAndPinchAlongTheirLine(Vector2 first, Vector2 second, Vector2? swipe, float? pinch)
    {
        Input.Put(0, 100, 500);
        Input.Put(1, 200, 500);
        Loop.Step(Frame);
        Input.Put(0, 100 + first.X, 500 + first.Y);
        Input.Put(1, 200 + second.X, 500 + second.Y);
        Loop.Step(Frame);

        // Rounding absorbs the float error of rotating and normalizing. A null expectation becomes
        // an empty list, so an unwanted gesture fails the test too.
        Assert.Equal(swipe is null ? [] : [Round(swipe.Value)], _twoFingerSwipes.Select(Round));
        Assert.Equal(pinch is null ? [] : [pinch.Value], _pinches.Select(r => MathF.Round(r, 4)));
        Assert.Empty(_swipes);
    }

    /// <summary>
    /// The two times lie on either side of the long-press limit. The single expected entry also
    /// shows that letting go after a long press adds no click.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "long press")]
    [InlineData(0.3f, "click")]
    public void AHeldPressIsALongPressAndAShortOneAClick(float held, string expected)
    {
        Loop.Screen.Resize(1080, 1920);
        new SceneNode("router").AddBehaviour<PointerRouter>();
        var canvas = new SceneNode("canvas");
        canvas.AddBehaviour<Canvas>();
        canvas.AddBehaviour<GraphicRaycaster>();
        var button = new SceneNode("element", canvas).AddBehaviour<Image>();
        button.Layout.SizeDelta = new Vector2(200, 200);
        var press = button.Node.AddBehaviour<ButtonLongPress>();
        var fired = new List<string>();
        press.OnClick.AddListener(() => fired.Add("click"));
        press.OnLongPress.AddListener(() => fired.Add("long press"));

        // The middle of the 1080 by 1920 screen, where the press must hit the 200 by 200 image.
        Input.Put(0, 540, 960);
        Loop.RunFor(held);
        Input.Lift(0);
        Loop.Step(Frame);

        Assert.Equal([expected], fired);
    }

    /// <summary>
    /// A notch moves the emulated fingers from PinchStartDistance by one PinchStepPerNotch, so the
    /// ratio is the new distance over the old. Building it from the constants keeps the rows right
    /// when those are changed.
    /// </summary>
    public static TheoryData<string, bool, float, Vector2?, Vector2?, float?> DesktopPointer => new()
    {
        // What the window's mouse becomes: a drag one finger, a Shift-drag two parallel fingers, a wheel notch a pinch.
        { "drag", false, 0, new Vector2(30, -10), null, null },
        { "shift-drag", true, 0, null, new Vector2(30, -10), null },
        { "wheel", false, 1, null, null, (MouseTouchEmulator.PinchStartDistance + MouseTouchEmulator.PinchStepPerNotch) / MouseTouchEmulator.PinchStartDistance },
        { "wheel back", false, -1, null, null, (MouseTouchEmulator.PinchStartDistance - MouseTouchEmulator.PinchStepPerNotch) / MouseTouchEmulator.PinchStartDistance },
    };

    [Theory]
    [MemberData(nameof(DesktopPointer))]
    public void TheDesktopsMouseReachesTheGesturesAsAPhonesFingersWould(string gesture, bool shift, float wheel, Vector2? swipe, Vector2? twoFingerSwipe, float? pinch)
    {
        var mouse = new MouseInput();
        Loop.InputSource = mouse;
        var at = new Vector2(500, 800);
        var button = wheel == 0;
        mouse.Next = new PointerSnapshot(at, button, shift, wheel, BackPressed: false);
        Loop.Step(Frame);
        // The wheel is back at 0, so the notch shows in one frame only. The third step reads this
        // same snapshot again, and the repeat must not add a second gesture.
        mouse.Next = new PointerSnapshot(at + (button ? new Vector2(30, -10) : Vector2.Zero), button, shift, 0, BackPressed: false);
        Loop.Step(Frame);
        Loop.Step(Frame);

        // A boolean check with its own message, so that a failure names the gesture and lists the
        // swipes that did arrive.
        Assert.True(swipe is null ? _swipes.Count == 0 : _swipes.SequenceEqual([swipe.Value]), $"{gesture}: one-finger swipes {string.Join(", ", _swipes)}");
        Assert.True(twoFingerSwipe is null ? _twoFingerSwipes.Count == 0 : _twoFingerSwipes.Select(Round).SequenceEqual([twoFingerSwipe.Value]), $"{gesture}: two-finger swipes {string.Join(", ", _twoFingerSwipes)}");
        Assert.Equal(pinch is null ? [] : [MathF.Round(pinch.Value, 4)], _pinches.Select(r => MathF.Round(r, 4)));
    }

    /// <summary>
    /// Hands the snapshot in Next to the emulator on each frame, and repeats it until the test sets
    /// another. One emulator serves all frames, so it can follow a drag from one to the next.
    /// </summary>
    private sealed class MouseInput : IInputSource
    {
        private readonly MouseTouchEmulator _emulator = new();

        public PointerSnapshot Next { get; set; }

        public InputFrame ReadFrame(float frameSeconds) => _emulator.Next(Next);
    }

    private static bool Record<T>(List<T> into, T value)
    {
        into.Add(value);
        return false;
    }

    /// <summary>
    /// Turning keeps the length: (0, 10) turned by 3 degrees is about (-0.52, 9.99), still 10 long.
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float degrees) => Vector2.Transform(v, Matrix3x2.CreateRotation(float.DegreesToRadians(degrees)));

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}

/*
 * Feeds MouseTouchEmulator one pointer snapshot per frame and checks the touches it gives back:
 * one finger for the left button, two parallel ones with the modifier, and a pinch for the wheel.
 * The emulator remembers the gesture between calls to Next, so the order of the calls is the
 * script of the test. Press, Release and Wheel build the snapshots, and Distance and Centre
 * measure two-finger frames.
 */
using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.Input;

public class MouseTouchEmulatorTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no gesture carries over from
    /// one to another.
    /// </summary>
    private readonly MouseTouchEmulator _emulator = new();

    [Fact]
    public void LeftButtonIsOneFingerThatBeginsMovesRestsAndEnds()
    {
        // Movement is the difference from the frame before: (110, 190) less (100, 200) gives (10,
        // -10). The release still yields a frame with the finger in it, marked as ended, and only
        // the next frame is empty.
        var began = Press(100, 200);
        var moved = Press(110, 190);
        var rested = Press(110, 190);
        var ended = Release(110, 190);
        var after = Release(110, 190);

        Assert.Equal(new Touch(0, new(100, 200), Vector2.Zero, TouchPhase.Began), Assert.Single(began.Touches));
        Assert.Equal(new Touch(0, new(110, 190), new(10, -10), TouchPhase.Moved), Assert.Single(moved.Touches));
        Assert.Equal(TouchPhase.Stationary, Assert.Single(rested.Touches).Phase);
        Assert.Equal(new Touch(0, new(110, 190), Vector2.Zero, TouchPhase.Ended), Assert.Single(ended.Touches));
        Assert.Empty(after.Touches);
    }

    [Fact]
    public void ModifierDragIsTwoParallelFingersCentredOnThePointer()
    {
        var began = Press(300, 400, modifier: true);
        // Letting go of the modifier mid-drag keeps the gesture chosen when the button went down.
        var moved = Press(320, 405, modifier: false);
        var ended = Release(320, 405);

        // The fingers sit half the spacing to the left and right of the pointer, finger 0 on the
        // left, and both move by the pointer's own step.
        var half = MouseTouchEmulator.TwoFingerSpacing / 2;
        Assert.Equal(
            [new Touch(0, new(300 - half, 400), Vector2.Zero, TouchPhase.Began), new Touch(1, new(300 + half, 400), Vector2.Zero, TouchPhase.Began)],
            began.Touches);
        Assert.Equal(
            [new Touch(0, new(320 - half, 405), new(20, 5), TouchPhase.Moved), new Touch(1, new(320 + half, 405), new(20, 5), TouchPhase.Moved)],
            moved.Touches);
        Assert.All(ended.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Equal([0, 1], ended.Touches.Select(t => t.FingerId));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(2.5f)]
    public void WheelPinchesTwoFingersAroundThePointer(float notches)
    {
        var began = Wheel(500, 600, notches);
        // This frame has no wheel movement of its own, so what moves the fingers here is left over
        // from the opening frame.
        var first = Wheel(500, 600, 0);
        var second = Wheel(500, 600, notches);

        Assert.All(began.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        // The opening frame shows the plain start distance whatever the notches, so that the
        // fingers begin before they move.
        Assert.Equal(MouseTouchEmulator.PinchStartDistance, Distance(began));
        Assert.Equal(new Vector2(500, 600), Centre(began));
        // Each frame moves the fingers by the notches of the frame before, symmetrically.
        var step = notches * MouseTouchEmulator.PinchStepPerNotch;
        Assert.Equal(MouseTouchEmulator.PinchStartDistance + step, Distance(first), 3);
        // Notches turned while the pinch is running count in their own frame. With 2.5 notches the
        // distance has changed by 2.5 steps in the first frame and by 5 in the second.
        Assert.Equal(MouseTouchEmulator.PinchStartDistance + 2 * step, Distance(second), 3);
        Assert.Equal(new Vector2(500, 600), Centre(second));
        Assert.All(first.Touches, t => Assert.Equal(TouchPhase.Moved, t.Phase));
        Assert.Equal(-first.Touches[0].DeltaPosition, first.Touches[1].DeltaPosition);
        // Finger 1 is the right one, so turning the wheel up moves it to the right and spreads the
        // pinch.
        Assert.Equal(MathF.Sign(notches), MathF.Sign(first.Touches[1].DeltaPosition.X));
    }

    [Fact]
    public void PinchRestsThenLiftsAfterFramesWithoutWheel()
    {
        Wheel(500, 600, 1);
        // This frame still moves the fingers by the opening notch, so the idle frames are counted
        // only from the next one.
        Wheel(500, 600, 0);
        var resting = Enumerable.Range(0, MouseTouchEmulator.PinchIdleFrames).Select(_ => Wheel(500, 600, 0)).ToList();
        var lifted = Wheel(500, 600, 0);
        var after = Wheel(500, 600, 0);

        Assert.All(resting, frame => Assert.All(frame.Touches, t => Assert.Equal(TouchPhase.Stationary, t.Phase)));
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended], lifted.Touches.Select(t => t.Phase));
        Assert.Empty(after.Touches);
    }

    [Fact]
    public void PinchFingersNeverCross()
    {
        Wheel(500, 600, -1);
        // A hundred notches inwards would carry the fingers past each other, so the distance stops
        // at its minimum and finger 0 stays on the left.
        var squeezed = Wheel(500, 600, -100);

        Assert.Equal(MouseTouchEmulator.PinchMinDistance, Distance(squeezed));
        Assert.True(squeezed.Touches[0].Position.X < squeezed.Touches[1].Position.X);
    }

    [Fact]
    public void PressDuringAPinchLiftsThePinchBeforeTheFingerBegins()
    {
        Wheel(500, 600, 1);
        // The first frame with the button down only ends the pinch. Finger 0 belongs to the pinch
        // until then, so its new touch has to wait for the next frame.
        var lifted = Press(50, 60);
        var began = Press(50, 60);

        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended], lifted.Touches.Select(t => t.Phase));
        Assert.Equal(new Touch(0, new(50, 60), Vector2.Zero, TouchPhase.Began), Assert.Single(began.Touches));
    }

    [Fact]
    public void BackKeyIsReportedInItsFrameOnly()
    {
        var pressed = _emulator.Next(new PointerSnapshot(Vector2.Zero, false, false, 0, BackPressed: true));
        var next = Release(0, 0);

        Assert.True(pressed.BackPressed);
        // The key travels beside the touches and makes none itself.
        Assert.Empty(pressed.Touches);
        Assert.False(next.BackPressed);
    }

    private InputFrame Press(float x, float y, bool modifier = false) =>
        _emulator.Next(new PointerSnapshot(new(x, y), LeftButtonDown: true, modifier, 0, false));

    private InputFrame Release(float x, float y) =>
        _emulator.Next(new PointerSnapshot(new(x, y), LeftButtonDown: false, false, 0, false));

    private InputFrame Wheel(float x, float y, float notches) =>
        _emulator.Next(new PointerSnapshot(new(x, y), LeftButtonDown: false, false, notches, false));

    /// <summary>
    /// Checks that the fingers are 0 and 1 at the same height, so the difference in x is the whole
    /// distance. It would turn negative if they crossed.
    /// </summary>
    private static float Distance(InputFrame frame)
    {
        Assert.Equal([0, 1], frame.Touches.Select(t => t.FingerId));
        Assert.Equal(frame.Touches[0].Position.Y, frame.Touches[1].Position.Y);
        return frame.Touches[1].Position.X - frame.Touches[0].Position.X;
    }

    private static Vector2 Centre(InputFrame frame) => (frame.Touches[0].Position + frame.Touches[1].Position) / 2;
}

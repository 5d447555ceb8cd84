/*
 * Checks that a capture taken at the end of a frame holds that frame's finished picture. A
 * Capturer behaviour starts a task that waits for the right moment and stores the image, while the
 * test runs the window and then compares pixels of an orange swatch with the background.
 */
using System.Collections;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using static Tessil.Tests.Shared.Window.TestScene;

namespace Tessil.Platform.Raylib.Tests;

public sealed class FrameCaptureTests(WindowFixture window) : WindowTest(window)
{
    private static readonly Color Orange = Color.FromBytes(250, 150, 20);

    [WindowFact]
    public void AFrameTaskAtTheEndOfTheFrameCapturesWhatTheFrameDrew()
    {
        Camera(System.Numerics.Vector3.Zero);
        Widget<Image>(OverlayCanvas().Node, "swatch", 0, 0, 100, 50).Color = Orange;
        var capturer = new SceneNode("capturer").AddBehaviour<Capturer>();

        // Three frames leave room for the task to start, let one frame pass and wait for the end
        // of the next.
        RunAndCapture(frames: 3);

        var image = capturer.Image!;
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (image.Width, image.Height));
        // Rows run from the top down: the swatch sits in the lowest 50 rows, at the left.
        Assert.Equal(Bytes(Orange), Rgb(image, 10, image.Height - 10));
        Assert.Equal(Bytes(Background), Rgb(image, 10, 10));
        // Same row as the swatch, but x = 150 lies beyond its width of 100.
        Assert.Equal(Bytes(Background), Rgb(image, 150, image.Height - 10));
    }

    private static (byte, byte, byte) Bytes(Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        return (r, g, b);
    }

    private static (byte, byte, byte) Rgb(CapturedImage image, int x, int y)
    {
        // Pixels are packed row by row in three bytes without alpha: in an image 400 wide, pixel
        // (10, 2) starts at (2 * 400 + 10) * 3 = 2430.
        var i = (y * image.Width + x) * 3;
        return (image.Rgb[i], image.Rgb[i + 1], image.Rgb[i + 2]);
    }

    private sealed class Capturer : Behaviour
    {
        public CapturedImage? Image { get; private set; }

        protected override void OnStart() => StartTask(CaptureAfterDrawing());

        private IEnumerator CaptureAfterDrawing()
        {
            yield return null;
            // Resuming only at the end of the frame matters, because an earlier capture could miss
            // what this frame draws.
            yield return Wait.EndOfFrame;
            Image = FrameCapture.Capture();
        }
    }
}

/*
 * Runs the QR tracking engine on drawn frames and checks the order of its callbacks and the
 * distance in its pose. Frame draws a code in the middle of a 640 by 480 image and reports its
 * side in pixels. The frames go through FrameFeed, the callbacks append to one event list, and
 * Read copies the pose out of native memory.
 */
using OpenCvSharp;
using Tessil.NativeTracking.QR;
using Tessil.NativeTracking.Tests.Tracking;
using Tessil.NativeTracking.Tracking;
using ZXing.QrCode;

namespace Tessil.NativeTracking.Tests.QR;

public sealed class QRCodeTrackingEngineTests
{
    [Fact]
    public void ACodeIsReadWithItsPoseAndLostWhenItLeaves()
    {
        var events = new List<string>();
        double[]? pose = null;
        using var engine = new QRCodeTrackingEngine();
        engine.Initialize(640, 480, false, false, 560);
        using var code = Frame("https://example.test/room-7", out var side);
        using var blank = new Mat(480, 640, MatType.CV_8UC1, Scalar.All(200));

        // The engine is initialised but not started, so this frame must raise no event.
        FrameFeed.Give(code, engine.ProcessFrame);
        Assert.Empty(events);

        Assert.True(engine.Start(MarkerTrackingEngine.ModeNone, new TrackerCallbacks(
            (text, address, relocalized) => events.Add($"detected {text} {relocalized}"),
            address => { events.Add("pose"); pose = Read(address); },
            text => events.Add($"lost {text}"))));
        FrameFeed.Give(code, engine.ProcessFrame);
        // Three frames without a code must yield a single lost event; the next sighting then
        // counts as relocalized.
        for (var i = 0; i < 3; i++)
            FrameFeed.Give(blank, engine.ProcessFrame);
        FrameFeed.Give(code, engine.ProcessFrame);

        Assert.Equal(["detected https://example.test/room-7 False", "pose", "lost https://example.test/room-7",
            "detected https://example.test/room-7 True", "pose"], events);
        // A code seen head-on by a 560-pixel focal length lies 560 / (its side in pixels) sides away.
        Assert.InRange(pose![14], 560.0 / side * 0.97, 560.0 / side * 1.03);
    }

    private static Mat Frame(string text, out int side)
    {
        var matrix = new QRCodeWriter().encode(text, ZXing.BarcodeFormat.QR_CODE, 240, 240);
        // The writer leaves a quiet margin: the code is the span of its dark modules.
        var dark = Enumerable.Range(0, matrix.Width).Where(x => Enumerable.Range(0, matrix.Height).Any(y => matrix[x, y])).ToArray();
        // Both end columns are dark, so the span includes them: columns 20 to 219 would give 200
        // pixels, and an expected distance of 560 / 200 = 2.8 sides.
        side = dark[^1] - dark[0] + 1;
        var frame = new Mat(480, 640, MatType.CV_8UC1, Scalar.All(255));
        // Offsets of 120 rows and 200 columns centre the 240-pixel matrix, since (480 - 240) / 2 =
        // 120 and (640 - 240) / 2 = 200.
        for (var y = 0; y < matrix.Height; y++)
            for (var x = 0; x < matrix.Width; x++)
                if (matrix[x, y])
                    frame.Set(120 + y, 200 + x, (byte)0);
        return frame;
    }

    /// <summary>
    /// Copies the sixteen doubles while the callback is running, so the test does not depend on the
    /// address staying valid afterwards.
    /// </summary>
    private static double[] Read(IntPtr address)
    {
        var values = new double[16];
        System.Runtime.InteropServices.Marshal.Copy(address, values, 0, 16);
        return values;
    }
}

using System.Numerics;
using Tessil.MobileSDK.NativeSDK;
using Tessil.Platform.Rendering;
using Tessil.SDK.Util;
using ZXing.QrCode;

namespace Tessil.MobileSDK.Tests.NativeSDK;

/// <summary>The QR code tracker over the shipped library, given a camera texture as the AR manager gives the feed's.</summary>
public sealed class QRCodeTrackerTests : IDisposable
{
    private const string Text = "https://example.test/room-7";

    private readonly List<string> _events = [];
    private readonly List<Matrix4x4> _poses = [];

    private static QRCodeTracker Tracker => QRCodeTracker.Instance;

    [Fact]
    public void ACodeOnTheFeedIsReadWithAPoseInFrontOfTheCameraLostAndFoundAgain()
    {
        // Flipped sideways, as feed frames are: read bottom row first, the picture is turned half round.
        Tracker.Initialize(new QRCodeTracker.Params(640, 480, true, false, 560));
        Assert.Equal(QRCodeTracker.Status.Initialized, Tracker.TrackerStatus);
        using var code = new ImagePtr(Picture(withCode: true));
        using var blank = new ImagePtr(Picture(withCode: false));
        Tracker.ProcessFrame(code, 4);
        Assert.Empty(_events);

        Assert.True(Tracker.Start(QRCodeTracker.Mode.None, (text, pose, relocalized) => Record($"detected {text} {relocalized}", pose),
            pose => Record("pose", pose), text => _events.Add($"lost {text}")));
        Assert.Equal(QRCodeTracker.Status.Running, Tracker.TrackerStatus);
        Tracker.ProcessFrame(code, 4);
        for (var i = 0; i < 3; i++)
            Tracker.ProcessFrame(blank, 4);
        Tracker.ProcessFrame(code, 4);

        Assert.Equal([$"detected {Text} False", "pose", $"lost {Text}", $"detected {Text} True", "pose"], _events);
        // Read with the tracker fix, the pose puts the camera out in front of the code (its y), facing it.
        var camera = _poses[^1].ToPose();
        Assert.True(camera.Position.Y > 1, $"the camera stands at {camera.Position}");
        Assert.True(Vector3.Dot(camera.Forward, -Vector3.UnitY) > 0.95f, $"the camera looks along {camera.Forward}");

        Tracker.Stop();
        Tracker.Stop();
        Assert.Equal(QRCodeTracker.Status.Ready, Tracker.TrackerStatus);
        Tracker.ProcessFrame(code, 4);
        Assert.Equal(5, _events.Count);
    }

    private void Record(string what, Matrix4x4 pose)
    {
        _events.Add(what);
        _poses.Add(pose);
    }

    // A light 640 × 480 picture with a code of 240 pixels in the middle, or without.
    private static Texture Picture(bool withCode)
    {
        const int width = 640, height = 480;
        var pixels = Enumerable.Repeat((byte)230, width * height * 4).ToArray();
        if (withCode)
        {
            var matrix = new QRCodeWriter().encode(Text, ZXing.BarcodeFormat.QR_CODE, 240, 240);
            for (var y = 0; y < matrix.Height; y++)
            {
                for (var x = 0; x < matrix.Width; x++)
                {
                    if (matrix[x, y])
                        Array.Fill(pixels, (byte)0, ((120 + y) * width + 200 + x) * 4, 3);
                }
            }
        }
        return new Texture(width, height, pixels, "Camera");
    }

    public void Dispose() => Tracker.Destroy();
}

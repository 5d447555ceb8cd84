/*
 * Runs the native marker tracker's exported functions directly, without the manager, on luminance
 * pictures rendered of a room with a poster. The constructor builds a marker file and initializes
 * the tracker; each test then loads the file, starts with callbacks, and hands over frames through
 * Give. The callbacks fill the event and pose lists during that call, so results are checked right
 * after it. The tracker's state is static, so Dispose must destroy it before the next test
 * initializes it again.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Tessil.MobileSDK.NativeSDK;
using Tessil.NativeTracking.Markers;

namespace Tessil.MobileSDK.Tests.NativeSDK;

public sealed class TessilNativeSDKTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly PosterViews _room = new();
    private readonly List<string> _events = [];
    /// <summary>
    /// Holds a pose for each detection as well as for each pose event, so the last entry is the
    /// newest one and indexes do not match those of the events.
    /// </summary>
    private readonly List<double[]> _poses = [];

    public TessilNativeSDKTests()
    {
        var poster = File.ReadAllBytes(Path.Combine(RepositoryRoot.Samples, "demo-project", "assets", "poster-image", "poster.png"));
        File.WriteAllBytes(_folder.Combine("demo.otf"), MarkerFileBuilder.Build([new MarkerImage("poster", 0.4, 0.309, poster)]));
        TessilNativeSDK.MarkerTracker_Initialize(Path.Combine(RepositoryRoot.Path, "data", "orb.fbow"), PosterViews.Width, PosterViews.Height, false, false, PosterViews.Focal);
    }

    [Fact]
    public void TheRoomsPosterIsFoundFollowedLostAndFoundAgainAlongAWalk()
    {
        Assert.True(TessilNativeSDK.MarkerTracker_LoadOTF(_folder.Combine("demo.otf")));
        Assert.True(TessilNativeSDK.MarkerTracker_Start(1, (id, pose, relocalized) => Record($"detected {id} {relocalized}", pose),
            pose => Record("pose", pose), id => _events.Add($"lost {id}")));

        // Closer and across, looking at the poster; then at the floor; then back.
        for (var step = 0; step < 15; step++)
        {
            // Over 15 steps the distance shrinks from 1.1 to 0.75 and the sideways offset runs
            // from -0.15 to 0.13, small enough moves to be followed without a loss.
            var eye = _room.InFront(1.1f - step * 0.025f, -0.15f + step * 0.02f, 0.05f);
            var (frame, corners, centre) = _room.Look(eye, _room.Poster.Center);
            Assert.NotNull(corners);
            Give(frame);
            AssertPoseFindsThePoster(_poses[^1], centre, eye);
        }
        for (var step = 0; step < 3; step++)
            Give(_room.Look(_room.InFront(0.8f), _room.InFront(0.5f, 0, -1.4f)).Luminance);
        var backEye = _room.InFront(0.9f, 0.1f);
        var (back, _, backCentre) = _room.Look(backEye, _room.Poster.Center);
        Give(back);

        // The first frame gives a detection and a pose, the other 14 a pose each. The three floor
        // frames give one loss in all, and the return is marked as relocalized.
        Assert.Equal(["detected poster False", .. Enumerable.Repeat("pose", 15), "lost poster", "detected poster True", "pose"], _events);
        AssertPoseFindsThePoster(_poses[^1], backCentre, backEye);
        Assert.True(TessilNativeSDK.MarkerTracker_GetKeypoints(out _, out var size) && size > 0);
    }

    [Fact]
    public void FramesAreIgnoredUntilStartAndAfterStop()
    {
        Assert.True(TessilNativeSDK.MarkerTracker_LoadOTF(_folder.Combine("demo.otf")));
        var (frame, _, _) = _room.Look(_room.InFront(0.9f), _room.Poster.Center);
        Give(frame);
        Assert.True(TessilNativeSDK.MarkerTracker_Start(0, (id, _, _) => _events.Add(id), _ => _events.Add("pose"), _ => { }));
        TessilNativeSDK.MarkerTracker_Stop();
        Give(frame);
        Assert.Empty(_events);
        Assert.True(TessilNativeSDK.MarkerTracker_Start(0, (id, _, _) => _events.Add(id), _ => _events.Add("pose"), _ => { }));
        // The very picture that was ignored twice is now found, which shows that the silence came
        // from the tracker's state and not from the view. The file is not loaded again after the
        // stop.
        Give(frame);
        Assert.Equal(["poster", "pose"], _events);
    }

    private static void Give(byte[] luminance)
    {
        // The tracker receives a bare address, so the garbage collector must not move the array
        // during the call; the finally block releases it even if the call throws.
        var pinned = GCHandle.Alloc(luminance, GCHandleType.Pinned);
        try
        {
            TessilNativeSDK.MarkerTracker_ProcessFrame(pinned.AddrOfPinnedObject(), PosterViews.Width, PosterViews.Height, 1, false);
        }
        finally
        {
            pinned.Free();
        }
    }

    // The poster's centre is the pose's origin: it must land where the room draws it, at the depth
    // the room puts it in units of the poster's width (the picture fills the 640-pixel box's width).
    private void AssertPoseFindsThePoster(double[] pose, Vector2 centre, Vector3 eye)
    {
        // Pinhole projection of the pose's translation, elements 12 to 14: focal length times x /
        // z, shifted to the picture's middle. An x of 0 lands at half the width.
        var u = PosterViews.Focal * pose[12] / pose[14] + PosterViews.Width / 2.0;
        var v = PosterViews.Focal * pose[13] / pose[14] + PosterViews.Height / 2.0;
        Assert.True(Math.Abs(u - centre.X) < 3 && Math.Abs(v - centre.Y) < 3, $"the centre is found at ({u:F1}, {v:F1}), drawn at {centre}");
        // The dot product is simply the distance from eye to centre. It equals the depth only
        // because callers look straight at the centre. A poster 0.4 m wide seen from 0.9 m gives
        // 2.25.
        var depth = Vector3.Dot(_room.Poster.Center - eye, Vector3.Normalize(_room.Poster.Center - eye)) / (2 * _room.Poster.HalfWidth);
        Assert.InRange(pose[14], depth * 0.95, depth * 1.05);
    }

    private void Record(string what, IntPtr pose)
    {
        _events.Add(what);
        var values = new double[16];
        // Copies the 16 doubles inside the callback, so the checks do not depend on the native
        // memory afterwards.
        Marshal.Copy(pose, values, 0, 16);
        _poses.Add(values);
    }

    public void Dispose()
    {
        TessilNativeSDK.MarkerTracker_Destroy();
        _folder.Dispose();
    }
}

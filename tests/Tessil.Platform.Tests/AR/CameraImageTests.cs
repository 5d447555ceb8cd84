/*
 * Checks the camera images of the simulated phone against an independent pinhole model, and their
 * timing, sharing and conversion. A SessionRig that already tracks is set up in a plain test room;
 * tests then place the phone, step the loop and acquire an image, whose plane 0 holds luminance
 * and plane 1 RGBA colour. Sensor effects, the phone and the room belong to the simulated world of
 * the current loop, so a test that replaces the loop must set them up again. Acquired images are
 * held until disposed, and their number is limited, so the tests release what they take.
 */
using System.Drawing;
using System.Numerics;
using Tessil.Platform.AR;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.AR;

public sealed class CameraImageTests : LoopTest
{
    // The poster's albedo of 0.02 under the brightest light of the test room; everything else in it is lighter.
    private const byte PosterMostLuminance = 10;

    private readonly SessionRig _rig;

    public CameraImageTests()
    {
        // The room is chosen before the rig starts to track, so the session's frames show it from
        // the beginning.
        SimulatedWorld.Current.Use(TestRooms.Plain());
        _rig = new SessionRig(Loop).Track();
    }

    /// <summary>
    /// Image width and height, screen orientation, then yaw and pitch in degrees. The rows cover
    /// the four orientations, a 4:3 and a 16:9 size, and turned views in which the poster's outline
    /// is skewed by perspective.
    /// </summary>
    public static TheoryData<int, int, ScreenOrientation, float, float> Views => new()
    {
        { 640, 480, ScreenOrientation.Portrait, 0, 0 },
        { 640, 480, ScreenOrientation.LandscapeRight, 0, 0 },
        { 640, 480, ScreenOrientation.Portrait, 25, 10 },
        { 1280, 720, ScreenOrientation.LandscapeLeft, -20, -15 },
        { 1280, 720, ScreenOrientation.PortraitUpsideDown, 10, 30 },
    };

    /// <summary>
    /// Every pixel whose centre lies more than a pixel inside the poster's outline, as the pinhole
    /// model of the reported intrinsics projects it, is dark; every pixel more than a pixel outside it
    /// is light. The image lies along the sensor: in landscape right it is the screen's view, in
    /// portrait its x runs up the screen and its rows run to the screen's right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void ThePosterLiesInTheImageWhereTheIntrinsicsProjectItWithinAPixel(
        int width, int height, ScreenOrientation orientation, float yaw, float pitch)
    {
        // Orientation and image size are set before Hold, because Hold runs the frame whose image
        // and intrinsics are read below.
        Loop.Screen.Orientation = orientation;
        _rig.CameraManager.CpuImageResolution = new Size(width, height);
        _rig.Hold(new Pose(new Vector3(0, 1.5f, 0.6f), Rotations.FromEuler(pitch, yaw, 0)), 1 / 60f);

        Assert.True(_rig.CameraManager.TryGetIntrinsics(out var intrinsics));
        Assert.True(_rig.CameraManager.TryAcquireLatestCpuImage(out var image));
        using (image)
        {
            Assert.Equal(new Size(width, height), intrinsics.Resolution);
            Assert.Equal((width, height), (image!.Width, image.Height));
            // The expected outline is computed from the reported intrinsics and the camera node's
            // pose, without the renderer, so an error in either one shows up as a shifted poster.
            var corners = PosterCorners().Select(c => Project(c, _rig.Camera.Node, orientation, intrinsics)).ToArray();
            var luminance = image.GetPlane(0).Data;
            int inside = 0, outside = 0;
            for (var v = 0; v < height; v++)
            {
                for (var u = 0; u < width; u++)
                {
                    // Whole numbers are pixel centres here, so (u, v) needs no half-pixel offset.
                    var distance = SignedDistanceInside(corners, new Vector2(u, v));
                    var value = luminance[v * width + u];
                    // Pixels within one pixel of the outline are left unchecked, since they may
                    // mix poster and wall.
                    if (distance > 1)
                    {
                        inside++;
                        Assert.True(value <= PosterMostLuminance, $"pixel ({u}, {v}), {distance:F2} px inside the poster, has luminance {value}");
                    }
                    else if (distance < -1)
                    {
                        outside++;
                        Assert.True(value > PosterMostLuminance, $"pixel ({u}, {v}), {-distance:F2} px outside the poster, has luminance {value}");
                    }
                }
            }
            // Keeps the test from passing with the poster out of view, where no inside pixel would
            // be checked.
            Assert.True(inside > 200, $"only {inside} pixels of the poster were in view");
            Assert.True(outside > 1000);
        }
    }

    [Fact]
    public void TheIntrinsicsScaleAndCropWithTheImageSize()
    {
        // The camera before the change of size serves as the reference for both scale and crop.
        var native = SimulatedWorld.Current.ImageCamera();
        _rig.CameraManager.CpuImageResolution = new Size(1280, 720);
        Assert.True(_rig.CameraManager.TryGetIntrinsics(out var wide));

        Assert.Equal(2 * native.Fx, wide.FocalLength.X, 3);
        Assert.Equal(2 * native.Fy, wide.FocalLength.Y, 3);
        // Half a pixel of the small image is one of the large; the height is cut by 120 rows above and below.
        Assert.Equal((native.Cx + 0.5f) * 2 - 0.5f, wide.PrincipalPoint.X, 3);
        // Adding 0.5 measures from the image's edge instead of the first pixel's centre. A native
        // centre of 239.5 gives 240 * 2 - 0.5 - 120 = 359.5, the middle of 720 rows; the 120 is
        // half of 960 - 720.
        Assert.Equal((native.Cy + 0.5f) * 2 - 0.5f - 120, wide.PrincipalPoint.Y, 3);
    }

    [Fact]
    public void AScriptedPathGivesTheSameFramesEveryTimeEvenWithNoiseAndBlur()
    {
        var first = RecordFrames();
        // The first loop is ended before the second starts, so that nothing from it can carry over
        // into the second recording.
        Loop.Dispose();

        using var again = new FrameLoop();
        SimulatedWorld.Current.Use(TestRooms.Plain());
        // The rig is not kept, as RecordFrames and Luminance find the camera through
        // FrameLoop.Current.
        new SessionRig(again).Track();
        var second = RecordFrames();

        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
            Assert.True(first[i].AsSpan().SequenceEqual(second[i]), $"frame {i} differs");
        // Without movement, a path that was ignored would also give two equal recordings.
        Assert.False(first[0].AsSpan().SequenceEqual(first[1]), "the phone moved, so the frames differ");
    }

    [Fact]
    public void NoiseAndMotionBlurChangeTheImageByAboutTheirStrength()
    {
        _rig.Hold(TestRooms.FacingNorth(0, 0.6f), 0.1f);
        var sharp = Luminance();

        // Noise of 6 levels a channel is about 4 levels of luminance (its weights' root sum of squares is 0.67).
        SimulatedWorld.Current.Effects = new SensorEffects(Noise: 6);
        Loop.Step(1 / 60f);
        var noisy = Luminance();
        // Root mean square difference per pixel. Subtracting bytes gives an int in C#, so negative
        // differences do not wrap.
        var deviation = MathF.Sqrt((float)sharp.Zip(noisy, (a, b) => (a - b) * (a - b)).Average());
        Assert.InRange(deviation, 3f, 5f);

        // Blur averages over the last frame's turn: edges smear, flat areas stay.
        SimulatedWorld.Current.Effects = new SensorEffects(MotionBlurSamples: 6);
        Loop.Step(1 / 60f);
        // The phone turns 3 degrees after the step and the image is acquired without another one,
        // so the turn since the last frame is what the blur averages over.
        SessionRig.Phone.Move(0, 0, 0, 3, 0);
        var blurred = Luminance();
        SimulatedWorld.Current.Effects = SensorEffects.None;
        // The phone keeps its turned pose, so this image shows the same view as the blurred one,
        // now without movement or effects.
        Loop.Step(1 / 60f);
        var still = Luminance();
        Assert.True(Distinct(blurred) > Distinct(still), "a smeared edge has more shades than a sharp one");
    }

    [Fact]
    public void TheCameraFeedFilmsWhatTheSessionImageShowsWithNoiseNewInEveryFrame()
    {
        SimulatedWorld.Current.Effects = new SensorEffects(Noise: 4);
        _rig.Hold(TestRooms.FacingNorth(0, 0.6f), Frame);
        using var feed = new SimulatedCameraFeed();
        Assert.Equal((640, 480), feed.Open(640, 480, out _));
        // Four bytes a pixel, the layout of the image's colour plane that it is compared with.
        var first = new byte[640 * 480 * 4];
        var second = new byte[first.Length];

        Assert.True(feed.ReadFrame(first));
        Assert.True(_rig.CameraManager.TryAcquireLatestCpuImage(out var image));
        // Noise is on, so equal bytes mean that feed and session share the noise of a frame and do
        // not each draw their own.
        using (image)
            Assert.True(image!.GetPlane(1).Data.SequenceEqual(first), "the feed and the session's image of one frame differ");
        Loop.Step(Frame);
        feed.ReadFrame(second);

        Assert.False(first.AsSpan().SequenceEqual(second), "the noise stayed the same from one frame to the next");
    }

    [Fact]
    public void ImagesAreSharedWithinAFrameReleasedAfterUseAndLimitedInNumber()
    {
        Assert.True(_rig.CameraManager.TryAcquireLatestCpuImage(out var a));
        Assert.True(_rig.CameraManager.TryAcquireLatestCpuImage(out var b));
        // Equal addresses show that both handles look at one buffer and that the frame was not
        // rendered or copied twice.
        Assert.Equal(a!.GetPlane(0).Address, b!.GetPlane(0).Address);
        a.Dispose();
        // A second Dispose must be accepted without an exception.
        a.Dispose();
        Assert.False(a.IsValid);
        Assert.Throws<ObjectDisposedException>(() => a.GetPlane(0));
        b.Dispose();

        var held = new List<CpuImage>();
        // Two frames more than the limit, so the limit is reached even if an acquisition fails on
        // the way. Each step offers a new frame, which the images of earlier frames cannot stand
        // in for.
        for (var frame = 0; frame < ARCameraManager.MaxHeldImages + 2; frame++)
        {
            Loop.Step(1 / 60f);
            if (_rig.CameraManager.TryAcquireLatestCpuImage(out var image))
                held.Add(image!);
        }
        Assert.True(held.Count <= ARCameraManager.MaxHeldImages, $"{held.Count} images held at once");
        // With the images still held, acquiring reports false and does not throw.
        Assert.False(_rig.CameraManager.TryAcquireLatestCpuImage(out _));
        held.ForEach(image => image.Dispose());
        Loop.Step(1 / 60f);
        Assert.True(_rig.CameraManager.TryAcquireLatestCpuImage(out var afterRelease));
        afterRelease!.Dispose();
    }

    [Fact]
    public void ConversionsGiveTheColourPlaneAsRGBMirroredOnRequestAndLuminanceAgreesWithIt()
    {
        _rig.Hold(TestRooms.FacingNorth(0, 0.6f), 0.1f);
        Assert.True(_rig.CameraManager.TryAcquireLatestCpuImage(out var image));
        using (image)
        {
            var (w, h) = (image!.Width, image.Height);
            var rgb = new byte[image.GetConvertedDataSize(CpuImageFormat.Rgb24)];
            image.Convert(CpuImageFormat.Rgb24, rgb, mirrorVertically: true);
            var rgba = image.GetPlane(1).Data;
            var luminance = image.GetPlane(0).Data;
            foreach (var (u, v) in new[] { (0, 0), (w - 1, 0), (w / 2, h / 3), (w - 1, h - 1) })
            {
                var source = (v * w + u) * 4;
                // Row v lands in row h - 1 - v at three bytes a pixel. In a 640 by 480 image,
                // pixel (0, 0) is read from byte 0 and written to 479 * 640 * 3 = 919680.
                var mirrored = ((h - 1 - v) * w + u) * 3;
                Assert.Equal(rgba.Slice(source, 3).ToArray(), rgb.AsSpan(mirrored, 3).ToArray());
                Assert.Equal(CameraImageRenderer.Luminance(rgba[source], rgba[source + 1], rgba[source + 2]), luminance[v * w + u]);
            }
            // Ten bytes cannot hold the image, and the conversion must refuse the buffer instead
            // of filling part of it.
            Assert.Throws<ArgumentException>(() => image.Convert(CpuImageFormat.Rgba32, new byte[10]));
        }
    }

    [Fact]
    public void OneFrameEventComesPerFrameWhileTheSessionTracksAndNoneOtherwise()
    {
        var frames = new List<ARCameraFrameEventArgs>();
        _rig.CameraManager.FrameReceived += frames.Add;

        Loop.RunFor(0.5f);
        // Half a second at 60 frames a second; the distinct frame numbers below rule out one frame
        // being reported twice.
        Assert.Equal(30, frames.Count);
        Assert.Equal(frames.Count, frames.Select(f => f.Frame).Distinct().Count());

        _rig.Session.Enabled = false;
        Loop.RunFor(0.5f);
        // The count stays at 30, so the disabled session raised no event in the second half
        // second.
        Assert.Equal(30, frames.Count);
        Assert.False(_rig.CameraManager.TryAcquireLatestCpuImage(out _));
        Assert.False(_rig.CameraManager.TryGetIntrinsics(out _));
    }

    [Fact]
    public void TheSessionCameraFollowsThePhoneAndSeesWhatTheScreenShowsOfTheImage()
    {
        // This screen is narrower than the upright 4:3 image. Scaled by 960 / 640 = 1.5, the
        // image's 480 rows span 720 pixels, of which 540 fit, so the sides are cropped and the
        // height alone fixes the field of view.
        Loop.Screen.Resize(540, 960);
        var pose = new Pose(new Vector3(0.5f, 1.2f, -0.3f), Rotations.FromEuler(20, 40, 0));
        _rig.Hold(pose, 1 / 60f);

        GeometryAssert.Close(pose.Position, _rig.Camera.Node.Position);
        GeometryAssert.Close(pose.Rotation, _rig.Camera.Node.Rotation);
        // Portrait: the image's 640 pixels run up the 960-pixel screen, filling it.
        var intrinsics = Tessil.Platform.Device.CurrentDevice.Profile.ARCameraIntrinsics;
        Assert.Equal(2 * float.RadiansToDegrees(MathF.Atan(320 / intrinsics.FocalLength.X)), _rig.Camera.FieldOfView, 2);
    }

    /// <summary>
    /// Takes four images along a one-second path, at 0.25, 0.5, 0.75 and 1 second after Follow. It
    /// works on FrameLoop.Current and not on the test's Loop, because the repeat test calls it
    /// again in a second loop.
    /// </summary>
    private List<byte[]> RecordFrames()
    {
        SimulatedWorld.Current.Effects = new SensorEffects(Noise: 4, MotionBlurSamples: 3);
        SessionRig.Phone.Follow(new CameraPath(
        [
            new CameraPathKey(0, TestRooms.FacingNorth(-0.5f, 0)),
            new CameraPathKey(1, TestRooms.FacingNorth(0.5f, 0.5f, 20)),
        ]));
        var frames = new List<byte[]>();
        for (var frame = 0; frame < 4; frame++)
        {
            FrameLoop.Current.RunFor(0.25f);
            frames.Add(Luminance());
        }
        return frames;
    }

    private static byte[] Luminance()
    {
        // Single fails unless the current scene has exactly one camera manager, so the image
        // cannot come from the wrong camera.
        var cameraManager = FrameLoop.Current.Scene.FindBehaviours<ARCameraManager>().Single();
        Assert.True(cameraManager.TryAcquireLatestCpuImage(out var image));
        // The pixels are copied out before the using releases the image, after which its planes
        // can no longer be read.
        using (image)
            return image!.GetPlane(0).Data.ToArray();
    }

    private static int Distinct(byte[] values) => values.Distinct().Count();

    /// <summary>
    /// The corners go round the outline in order, as SignedDistanceInside takes consecutive points
    /// for edges; listed crosswise they would not form a convex outline.
    /// </summary>
    private static IEnumerable<Vector3> PosterCorners()
    {
        var c = TestRooms.PosterCenter;
        var (w, h) = (TestRooms.PosterWidth / 2, TestRooms.PosterHeight / 2);
        // Facing the north wall from inside, its right is -x.
        return [c + new Vector3(w, h, 0), c + new Vector3(-w, h, 0), c + new Vector3(-w, -h, 0), c + new Vector3(w, -h, 0)];
    }

    /// <summary>
    /// Pinhole projection of a world point to image pixels. The point must lie in front of the
    /// camera, as the division by its depth has no meaning at or below zero.
    /// </summary>
    private static Vector2 Project(Vector3 world, SceneNode camera, ScreenOrientation orientation, CameraIntrinsics k)
    {
        // The image's own right and up, in terms of the screen camera's axes. In portrait the
        // image's x runs up the screen, so its right is camera.Up, and its rows run to the
        // screen's right, so its up is -camera.Right.
        var (right, up) = orientation switch
        {
            ScreenOrientation.LandscapeRight => (camera.Right, camera.Up),
            ScreenOrientation.LandscapeLeft => (-camera.Right, -camera.Up),
            ScreenOrientation.Portrait => (camera.Up, -camera.Right),
            _ => (-camera.Up, camera.Right),
        };
        var offset = world - camera.Position;
        var z = Vector3.Dot(offset, camera.Forward);
        // A point straight ahead has no sideways part and lands on the principal point. The
        // vertical part is subtracted because rows count downwards.
        return new Vector2(
            k.FocalLength.X * Vector3.Dot(offset, right) / z + k.PrincipalPoint.X,
            k.PrincipalPoint.Y - k.FocalLength.Y * Vector3.Dot(offset, up) / z);
    }

    // Positive inside the convex outline (either winding), the distance to its nearest edge.
    private static float SignedDistanceInside(Vector2[] polygon, Vector2 p)
    {
        // Sums to twice the signed area, of which just the sign is used: it tells the winding, and
        // multiplying by it makes the inside positive for both directions.
        var area = 0f;
        for (var i = 0; i < polygon.Length; i++)
            area += Cross(polygon[i], polygon[(i + 1) % polygon.Length]);
        var sign = MathF.Sign(area);
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var edge = polygon[(i + 1) % polygon.Length] - a;
            // Cross product over edge length is the distance to the edge's line. In a square from
            // (0, 0) to (10, 10), the point (3, 5) gives 5, 7, 5 and 3, so 3. Past a corner the
            // result is at most the true distance in size, so below -1 is certainly more than a
            // pixel outside.
            nearest = MathF.Min(nearest, sign * Cross(edge, p - a) / edge.Length());
        }
        return nearest;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}

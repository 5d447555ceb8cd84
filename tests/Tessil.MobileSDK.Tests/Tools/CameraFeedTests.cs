/*
 * Covers the ways camera pictures reach the SDK: the web camera feed, session images and video
 * files, and how ImagePtr hands a picture to the native tracker. ImagePtr describes either a
 * texture, passed by its handle with GPU true, or the luminance plane of a session image, passed
 * by its address with GPU false. The simulated phone films the simulated room, so the tracker test
 * runs the whole path from room to found marker. Tests that change the current device, the log
 * sinks or the tracker undo it in a finally block, as these are shared by the whole process.
 */
using System.Numerics;
using Tessil.MobileSDK.NativeSDK;
using Tessil.MobileSDK.Tools;
using Tessil.NativeTracking.Markers;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.MobileSDK.Tests.Tools;

public sealed class CameraFeedTests : LoopTest
{
    /// <summary>
    /// Each row lists the device's cameras and the name expected to be chosen. Null means that none
    /// is chosen and the default is left to apply, as with two front cameras or no camera at all.
    /// </summary>
    public static TheoryData<string, string?> CameraLists => new()
    {
        { "front, back", "Back camera" },
        { "back", "Back camera" },
        { "front", "Front camera" },
        { "front, front", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(CameraLists))]
    public void TheBackCameraIsChosenElseTheOnlyOneElseTheDefault(string listed, string? chosen)
    {
        // Removing empty entries matters for the last row: an empty string would otherwise split
        // into one blank entry, which the next line would turn into a back camera.
        var devices = listed.Split(", ", StringSplitOptions.RemoveEmptyEntries)
            .Select(side => new CameraDevice(side == "front" ? "Front camera" : "Back camera", side == "front")).ToList();
        Assert.Equal(chosen, WebCamFeeder.ChooseCamera(devices)?.Name);
    }

    [Fact]
    public void TheFeedFilmsTheSimulatedRoomAndTheTrackerReadsItsTextureByHandle()
    {
        var world = SimulatedWorld.Current;
        var poster = world.Room.Surfaces.Single(surface => surface.Name == "poster");
        Loop.Screen.Orientation = ScreenOrientation.LandscapeRight;
        // Puts the phone 0.8 m straight in front of the poster and turns it against the poster's
        // normal, so the poster is seen head-on.
        world.Phone.PlaceAt(new Pose(poster.Center + poster.Normal * 0.8f, Rotations.LookRotation(-poster.Normal, Vector3.UnitY)));
        var feeder = new SceneNode("Feed").AddBehaviour<WebCamFeeder>();

        // The feed does not run from its first frame on, so the loop goes on until it does, for at
        // most five seconds.
        Assert.True(Loop.RunUntil(() => feeder.Running, TimeSpan.FromSeconds(5)));
        var texture = feeder.CameraTexture!.Texture!;
        Assert.Equal((640, 480, 4f / 3), (texture.Width, texture.Height, feeder.AspectRatio));
        // One value that differs from the first is enough to show that the texture holds a picture
        // and not a single flat value.
        Assert.Contains(texture.Pixels!, value => value != texture.Pixels![0]);

        using var folder = new TempDirectory();
        var posterImage = File.ReadAllBytes(Path.Combine(RepositoryRoot.Samples, "demo-project", "assets", "poster-image", "poster.png"));
        File.WriteAllBytes(folder.Combine("demo.otf"), MarkerFileBuilder.Build([new MarkerImage("poster", 0.4, 0.309, posterImage)]));
        // The tracker gets the focal length of the same device profile that the simulated camera
        // belongs to, so that its geometry fits the picture.
        var focal = CurrentDevice.Profile.ARCameraIntrinsics.FocalLength.X;
        // Flipped sideways as the AR manager has it for the feed: with the texture read bottom row first, a half turn.
        TessilNativeSDK.MarkerTracker_Initialize(Path.Combine(RepositoryRoot.Path, "data", "orb.fbow"), 640, 480, true, false, focal);
        try
        {
            Assert.True(TessilNativeSDK.MarkerTracker_LoadOTF(folder.Combine("demo.otf")));
            var found = new List<string>();
            // Only found markers matter here; the other two callbacks are left empty.
            TessilNativeSDK.MarkerTracker_Start(0, (id, _, _) => found.Add(id), _ => { }, _ => { });
            using var frame = new ImagePtr(texture);
            Assert.Equal($"Ptr: {frame.Ptr}, Width: 640, Height: 480, GPU: True", frame.ToString());
            TessilNativeSDK.MarkerTracker_ProcessFrame(frame.Ptr, (uint)frame.Width, (uint)frame.Height, 4, frame.GPU);
            // Checked straight after the call, so the found callback has to have run by the time
            // ProcessFrame returns.
            Assert.Equal(["poster"], found);
        }
        finally
        {
            // The tracker is reached through static calls, so it is destroyed even when an
            // assertion fails, before another test initialises it.
            TessilNativeSDK.MarkerTracker_Destroy();
        }
    }

    [Fact]
    public void ASessionImageHandsItsLuminancePlaneOverAndConvertsToRgbUpsideDown()
    {
        Loop.Screen.Orientation = ScreenOrientation.LandscapeRight;
        var rig = new SessionRig(Loop).Track();
        rig.Hold(new Pose(new Vector3(0, 1.5f, 0.6f), Rotations.FromEuler(10, 0, 0)), 1 / 60f);
        Assert.True(rig.CameraManager.TryAcquireLatestCpuImage(out var acquired));
        var image = acquired!;

        using (var rgb = image.ToRGB())
        {
            var width = image.Width;
            // The first byte of the last row, with one luminance byte per pixel and no padding
            // between rows. In a 640 by 480 image it would be at 479 * 640 = 306560.
            var bottomLeft = image.GetPlane(0).Data[(image.Height - 1) * width];
            Assert.Equal(width * image.Height * 3, rgb.Length);
            // The first row of the RGB copy is the image's last; its gray matches the luminance.
            var (r, g, b) = (rgb.Span[0], rgb.Span[1], rgb.Span[2]);
            // Going from luminance to RGB and back rounds, so a difference of up to 2 is accepted.
            Assert.InRange(CameraImageRenderer.Luminance(r, g, b), bottomLeft - 2, bottomLeft + 2);
        }
        // Disposed by hand and not with a using, because the test checks what disposal does: the
        // ImagePtr takes over the image and releases it. The address must therefore be read before
        // that.
        var frame = new ImagePtr(image);
        Assert.Equal($"Ptr: {image.GetPlane(0).Address}, Width: {image.Width}, Height: {image.Height}, GPU: False", frame.ToString());
        frame.Dispose();
        Assert.False(image.IsValid);
    }

    [Fact]
    public void ARefusedCameraShowsTheToastAboutOnceASecondAndTheFeedNeverRuns()
    {
        CurrentDevice.Use(DeviceProfiles.PhoneNoCamera);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var feeder = new SceneNode("Feed").AddBehaviour<WebCamFeeder>();
            // Time for requests at about 0, 1, 2 and 3 s; the next one would come only after the
            // 3.5 s are over.
            Loop.RunFor(3.5f);

            // Asked at once and after each second's wait, each refusal followed by the toast.
            Assert.Equal(4, log.Messages(LogLevel.Info).Count(line => line == $"Permission requested: {Permissions.Camera} (Refused)"));
            Assert.Equal(WebCamFeeder.PermissionDeniedKey, Toasts.Current!.Value.Toast.Text);
            Assert.False(feeder.Running);
            Assert.Null(feeder.CameraTexture);
        }
        finally
        {
            // The sink and the device are set for the whole process, so both are put back even
            // when an assertion fails.
            Log.RemoveSink(log);
            CurrentDevice.Use(DeviceProfiles.Default);
        }
    }

    [Fact]
    public void AVideoFilePlaysAtItsOwnPaceAndAMissingOneSaysSo()
    {
        var video = Directory.GetFiles(Path.Combine(RepositoryRoot.Samples, "demo-project", "assets", "intro-video"), "*.mp4").Single();
        // The feed reads this variable as its clock, so the test moves time by assignment and
        // never waits.
        var now = 0.0;
        using var feed = VideoCaptureFeed.VideoFile(video, () => now);
        // A size of 640 by 480 is asked for, but the file's own 640 by 360 is returned, and the
        // buffer below is sized from that at four bytes a pixel.
        var size = feed.Open(640, 480, out var problem);
        Assert.Null(problem);
        Assert.Equal((640, 360), size);
        var rgba = new byte[640 * 360 * 4];
        // 25 pictures a second: none new at once, one 50 ms later, and on past the file's five seconds.
        Assert.False(feed.ReadFrame(rgba));
        // At 25 pictures a second one lasts 0.04 s, so at 0.05 s exactly one new picture is due.
        // The second read at the same time finds none, as the next is due at 0.08 s.
        now = 0.05;
        Assert.True(feed.ReadFrame(rgba));
        Assert.False(feed.ReadFrame(rgba));
        // The buffer began as zeros, so a value between the extremes shows that real picture data
        // was written, not just black with full alpha.
        Assert.Contains(rgba, value => value is > 10 and < 245);
        now = 7;
        Assert.True(feed.ReadFrame(rgba));

        using var missing = VideoCaptureFeed.VideoFile(Path.Combine(Path.GetTempPath(), "no-such-video.mp4"));
        // A missing file is not an exception: Open returns null and gives the reason in its out
        // argument.
        Assert.Null(missing.Open(640, 480, out var missingProblem));
        Assert.Contains("does not exist", missingProblem);
    }
}

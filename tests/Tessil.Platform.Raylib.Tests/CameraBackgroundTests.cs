using System.Numerics;
using Tessil.Platform.AR;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Raylib.Tests;

public sealed class CameraBackgroundTests(WindowFixture window) : WindowTest(window)
{
    /// <summary>
    /// The window draws the room on the GPU at its own resolution; the managed renderer draws the
    /// same view for a camera of the screen's size and field of view. Both read the same room and
    /// pose, so they agree up to the sampling of edges and the rounding of colours.
    /// </summary>
    [WindowFact]
    public void TheGpuBackgroundShowsWhatTheManagedCameraImageShows()
    {
        var rig = Track(new Pose(new Vector3(0.3f, 1.4f, -0.8f), Rotations.FromEuler(18, 12, 0)));

        var shot = RunAndCapture(frames: 2);

        var screen = CameraModel.ForScreen(SimulatedWorld.Current.Phone.Pose, rig.Camera.FieldOfView, shot.Width, shot.Height);
        var rgba = new byte[shot.Width * shot.Height * 4];
        SimulatedWorld.Current.Renderer.Render(screen, rgba, null);
        var differences = new List<int>();
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var (r, g, b, _) = shot[x, y];
                var o = (y * shot.Width + x) * 4;
                differences.Add(Math.Max(Math.Abs(r - rgba[o]), Math.Max(Math.Abs(g - rgba[o + 1]), Math.Abs(b - rgba[o + 2]))));
            }
        }
        differences.Sort();
        Assert.True(differences[differences.Count / 2] <= 1, $"half the pixels differ by more than {differences[differences.Count / 2]} levels");
        Assert.True(differences[differences.Count * 99 / 100] <= 3, $"1 % of the pixels differ by more than {differences[differences.Count * 99 / 100]} levels");
    }

    /// <summary>
    /// The session's CPU image, shown upright and filling the portrait window as a phone shows it,
    /// lines up with the window's background: the session camera sees what the image holds.
    /// </summary>
    [WindowFact]
    public void TheCpuCameraImageFillsTheScreenTheWayTheBackgroundDoes()
    {
        var rig = Track(new Pose(new Vector3(-0.4f, 1.5f, -0.5f), Rotations.FromEuler(10, -8, 0)));
        byte[]? image = null;
        rig.CameraManager.FrameReceived += _ =>
        {
            if (rig.CameraManager.TryAcquireLatestCpuImage(out var cpu))
            {
                using (cpu)
                    image = cpu!.GetPlane(1).Data.ToArray();
            }
        };

        Assert.True(rig.CameraManager.TryGetIntrinsics(out var k));

        var shot = RunAndCapture(frames: 2);

        Assert.NotNull(image);
        // Portrait: the image's x runs up the screen and its rows to the screen's right; it is
        // scaled to fill the screen's height and cut at its sides, about the middles.
        var scale = (float)shot.Height / k.Resolution.Width;
        var misses = 0;
        var compared = 0;
        for (var y = 10; y < shot.Height - 10; y += 7)
        {
            for (var x = 10; x < shot.Width - 10; x += 7)
            {
                var u = (int)MathF.Round((shot.Height / 2f - (y + 0.5f)) / scale + (k.Resolution.Width - 1) / 2f);
                var v = (int)MathF.Round((x + 0.5f - shot.Width / 2f) / scale + (k.Resolution.Height - 1) / 2f);
                var o = (v * k.Resolution.Width + u) * 4;
                var (r, g, b, _) = shot[x, y];
                compared++;
                if (Math.Max(Math.Abs(r - image[o]), Math.Max(Math.Abs(g - image[o + 1]), Math.Abs(b - image[o + 2]))) > 24)
                    misses++;
            }
        }
        Assert.True(misses < compared / 33, $"{misses} of {compared} pixels differ");
    }

    private SessionRig Track(Pose pose)
    {
        Loop.Screen.Resize(WindowFixture.Width, WindowFixture.Height);
        SimulatedWorld.Current.Use(EnvironmentFile.Load(EnvironmentFile.LivingRoom));
        var rig = new SessionRig(Loop);
        rig.Camera.Node.AddBehaviour<ARCameraBackground>();
        rig.Track();
        SimulatedWorld.Current.Phone.PlaceAt(pose);
        return rig;
    }
}

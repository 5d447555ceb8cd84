using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;

namespace Tessil.Benchmarks;

/// <summary>
/// Rendering the simulated phone's camera image (RGBA and luminance) of the shipped living room,
/// from a pose that sees the poster wall, the sofa, the table and the floor, at the tracker's size
/// and at 720p; sharp, and with sensor noise and four-pose motion blur.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 30)]
[MemoryDiagnoser]
public class CameraImageBenchmarks
{
    private FrameLoop _loop = null!;
    private CameraImageRenderer _renderer = null!;
    private CameraModel _camera;
    private CameraModel _previous;
    private byte[] _rgba = null!;
    private byte[] _luminance = null!;
    private readonly SensorEffects _hard = new(Noise: 6, MotionBlurSamples: 4);

    [Params("640x480", "1280x720")]
    public string Size { get; set; } = "640x480";

    [GlobalSetup]
    public void Setup()
    {
        _loop = new FrameLoop();
        _loop.Screen.Orientation = ScreenOrientation.LandscapeRight;
        var room = EnvironmentFile.Load(EnvironmentFile.LivingRoom);
        _renderer = new CameraImageRenderer(room);
        var parts = Size.Split('x');
        var size = new System.Drawing.Size(int.Parse(parts[0]), int.Parse(parts[1]));
        var intrinsics = CurrentDevice.Profile.ARCameraIntrinsics.ForResolution(size);
        var pose = new Pose(new Vector3(0.4f, 1.3f, -1.8f), Rotations.FromEuler(15, -12, 0));
        _camera = CameraModel.ForImage(pose, intrinsics, ScreenOrientation.LandscapeRight);
        _previous = CameraModel.ForImage(new Pose(pose.Position - new Vector3(0.02f, 0, 0), Rotations.FromEuler(15, -14, 0)), intrinsics, ScreenOrientation.LandscapeRight);
        _rgba = new byte[size.Width * size.Height * 4];
        _luminance = new byte[size.Width * size.Height];
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Baseline = true, Description = "camera image")]
    public byte[] Sharp()
    {
        _renderer.Render(_camera, _rgba, _luminance);
        return _luminance;
    }

    [Benchmark(Description = "camera image, noise and motion blur")]
    public byte[] Hard()
    {
        _renderer.Render(_camera, _rgba, _luminance, _hard, _previous, frame: 7);
        return _luminance;
    }
}

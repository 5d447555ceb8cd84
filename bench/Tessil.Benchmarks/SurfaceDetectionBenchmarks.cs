using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessil.MobileSDK;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;
using static Tessil.MobileSDK.TessilARManager;

namespace Tessil.Benchmarks;

/// <summary>
/// One frame of world surface detection in the shipped living room once the floor is known and
/// tracked: the screen-centre raycast against the session's planes, the same-plane check (no
/// callback) and the crosshair's move, alone, without the rest of the frame (session, rendering).
/// The phone sways a little from frame to frame, so the hit point and the crosshair really move.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 30)]
[MemoryDiagnoser]
public class SurfaceDetectionBenchmarks
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tessil-bench-surface-" + Guid.NewGuid().ToString("N"));
    private FrameLoop _loop = null!;
    private TessilARManager _manager = null!;
    private VirtualPhone _phone = null!;
    private Pose[] _sway = [];
    private int _frame;
    private int _callbacks;

    [GlobalSetup]
    public void Setup()
    {
        DataPaths.OverridePersistent(_data);
        _loop = new FrameLoop();
        SimulatedWorld.Current.Use(EnvironmentFile.Load(EnvironmentFile.LivingRoom));
        _phone = SimulatedWorld.Current.Phone;
        _manager = TessilARManager.Instance;
        var booted = false;
        _manager.Boot(_ => booted = true);
        if (!_loop.RunUntil(() => booted, TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException("The AR manager did not boot.");
        if (!_manager.StartSurfaceDetection(_ => _callbacks++, _ => _callbacks++, ARSurfaceMode.WorldSurfaceDetection))
            throw new InvalidOperationException("World surface detection did not start.");

        // Looking down at the open floor in front of the sofa until the session knows it.
        var over = new Vector3(-0.6f, 1.4f, -1.4f);
        _sway = [.. Enumerable.Range(0, 16).Select(i => new Pose(over, Rotations.FromEuler(60 + 3 * MathF.Sin(i * 0.4f), 10 * MathF.Cos(i * 0.4f), 0)))];
        _phone.PlaceAt(_sway[0]);
        if (!_loop.RunUntil(() => _manager.Crosshair is { Node.ActiveSelf: true }, TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException("No plane was found under the crosshair.");
        _loop.RunFor(1f);
        _callbacks = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        DataPaths.OverridePersistent(null);
        Directory.Delete(_data, recursive: true);
        if (_callbacks != 0)
            throw new InvalidOperationException($"The tracked plane was lost or changed {_callbacks} times while timing.");
    }

    [Benchmark(Description = "world surface detection, one frame, plane tracked")]
    public void DetectionFrame()
    {
        var pose = _sway[_frame++ & 15];
        _manager.SessionCameraNode!.SetPositionAndRotation(pose.Position, pose.Rotation);
        _manager.UpdateDetection();
    }
}

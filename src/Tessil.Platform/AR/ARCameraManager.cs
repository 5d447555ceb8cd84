using System.Drawing;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.AR;

/// <summary>
/// The AR session's camera, on the node of the camera the session moves. While the session tracks and
/// this component is enabled it raises <see cref="FrameReceived"/> once per frame, gives the frame's
/// CPU image on request (rendered at <see cref="CpuImageResolution"/> when first asked for) and keeps
/// the node's camera seeing what the screen shows of the image.
/// </summary>
public sealed class ARCameraManager : SubsystemComponent
{
    /// <summary>Images held at once; asking for more fails until one is disposed.</summary>
    public const int MaxHeldImages = 8;

    private readonly List<CameraFrameBuffer> _buffers = [];
    private CameraFrameBuffer? _latest;
    private Size? _resolution;
    private FrameLoop? _loop;

    /// <summary>Raised once per camera frame while the session tracks.</summary>
    public event Action<ARCameraFrameEventArgs>? FrameReceived;

    /// <summary>The size of the CPU images; the device's own image size unless set.</summary>
    public Size CpuImageResolution
    {
        get => _resolution ?? CurrentDevice.Profile.ARCameraIntrinsics.Resolution;
        set
        {
            if (value.Width <= 0 || value.Height <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), $"A camera image of {value.Width} x {value.Height} pixels has no pixels.");
            _resolution = value;
        }
    }

    private bool Tracking => Subsystem is { IsRunning: true } && ARSession.State == ARSessionState.SessionTracking;

    /// <summary>The intrinsics of the CPU images; known only while this component runs and the session tracks.</summary>
    public bool TryGetIntrinsics(out CameraIntrinsics intrinsics)
    {
        var known = Tracking;
        intrinsics = known ? CurrentDevice.Profile.ARCameraIntrinsics.ForResolution(CpuImageResolution) : default;
        return known;
    }

    /// <summary>
    /// The camera image of the current frame. False while the session does not track, or while
    /// <see cref="MaxHeldImages"/> images are still held. Dispose the image when done with it.
    /// </summary>
    public bool TryAcquireLatestCpuImage(out CpuImage? image)
    {
        image = null;
        if (!Tracking)
            return false;
        var frame = FrameLoop.Current.FrameCount;
        if (_latest is not { } latest || latest.Frame != frame || latest.Width != CpuImageResolution.Width || latest.Height != CpuImageResolution.Height)
        {
            if (RenderFrame(frame) is not { } rendered)
                return false;
            latest = rendered;
        }
        image = new CpuImage(latest);
        return true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _loop = FrameLoop.Current;
        _loop.InputRead += FitCamera;
    }

    protected override void OnDisable()
    {
        if (_loop is not null)
            _loop.InputRead -= FitCamera;
        _loop = null;
        base.OnDisable();
    }

    protected override void OnUpdate()
    {
        if (Tracking)
            FrameReceived?.Invoke(new ARCameraFrameEventArgs(GameTime.Now, FrameLoop.Current.FrameCount));
    }

    /// <summary>The vertical field of view of the screen when it shows the camera image upright, filling it (the image's overflow cut off).</summary>
    public static float ScreenFieldOfView(CameraIntrinsics intrinsics, ScreenState screen)
    {
        var quarterTurn = screen.Orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        var imageWide = quarterTurn ? intrinsics.Resolution.Height : intrinsics.Resolution.Width;
        var imageTall = quarterTurn ? intrinsics.Resolution.Width : intrinsics.Resolution.Height;
        var focalUp = quarterTurn ? intrinsics.FocalLength.X : intrinsics.FocalLength.Y;
        var scale = MathF.Max((float)screen.Width / imageWide, (float)screen.Height / imageTall);
        return 2 * float.RadiansToDegrees(MathF.Atan(screen.Height / 2f / (scale * focalUp)));
    }

    // Before any update, so a raycast through the screen sees this frame's screen.
    private void FitCamera()
    {
        if (!Tracking || Node.GetBehaviour<Camera>() is not { } camera)
            return;
        camera.UsePhysicalProperties = false;
        camera.FieldOfView = ScreenFieldOfView(CurrentDevice.Profile.ARCameraIntrinsics, FrameLoop.Current.Screen);
    }

    private CameraFrameBuffer? RenderFrame(long frame)
    {
        var size = CpuImageResolution;
        _latest?.Release();
        _latest = null;
        var buffer = _buffers.FirstOrDefault(b => b.IsFree && b.Width == size.Width && b.Height == size.Height);
        if (buffer is null)
        {
            _buffers.RemoveAll(b => b.IsFree);
            if (_buffers.Count >= MaxHeldImages)
                return null;
            buffer = new CameraFrameBuffer(size.Width, size.Height);
            _buffers.Add(buffer);
        }
        SimulatedWorld.Current.RenderCameraImage(size, buffer.Rgba, buffer.Luminance);
        buffer.Frame = frame;
        buffer.Timestamp = GameTime.Now;
        // The manager holds the frame's buffer, so later requests in the same frame share it.
        buffer.Hold();
        _latest = buffer;
        return buffer;
    }
}

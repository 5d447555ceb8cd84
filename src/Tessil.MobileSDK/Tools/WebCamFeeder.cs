using System.Collections;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;
using Tessil.SDK.I18N;

namespace Tessil.MobileSDK.Tools;

/// <summary>
/// The camera feed on the root of the legacy rig: asks for the camera permission until it is
/// granted, opens the back camera as a live texture and reports it running once real pictures come.
/// </summary>
public sealed class WebCamFeeder : Behaviour
{
    public const string PermissionDeniedKey = "CAMERA_PERMISSION_DENIED";

    /// <summary>Pictures smaller than this are the camera's placeholder, not what it films.</summary>
    private const int MinDeliveredSide = 16;

    public enum Size
    {
        Screen = 0,
        Custom = 1,
    }

    [Stored] private Size _size = Size.Custom;
    [Stored] private int _pixelsWidth = 640;
    [Stored] private int _pixelsHeight = 480;
    private FrameTask? _enableTask;

    /// <summary>The live camera texture, or null while the camera is not open.</summary>
    public LiveCameraTexture? CameraTexture { get; private set; }

    /// <summary>Width ÷ height of the running texture.</summary>
    public float AspectRatio { get; private set; }

    /// <summary>True once the texture delivers real pictures.</summary>
    public bool Running { get; private set; }

    protected override void OnEnable()
    {
        _enableTask?.Stop();
        _enableTask = StartTask(StartCamera());
    }

    protected override void OnUpdate() => CameraTexture?.Update();

    protected override void OnDisable()
    {
        Running = false;
        _enableTask?.Stop();
        _enableTask = null;
        CameraTexture?.Dispose();
        CameraTexture = null;
    }

    private IEnumerator StartCamera()
    {
        while (!Permissions.IsGranted(Permissions.Camera))
        {
            Permissions.Request(Permissions.Camera);
            yield return Wait.Seconds(1);
            if (!Permissions.IsGranted(Permissions.Camera))
                Toasts.Show(TessilI18N.NullableInstance?.Get(PermissionDeniedKey) ?? PermissionDeniedKey, ToastLength.Long);
        }

        var (width, height) = _size == Size.Custom ? (_pixelsWidth, _pixelsHeight) : (Screen.Width, Screen.Height);
        CameraTexture = new LiveCameraTexture(ChooseCamera(CurrentDevice.Profile.Cameras), width, height);
        CameraTexture.Play();
        yield return Wait.Until(() => CameraTexture.Width > MinDeliveredSide && CameraTexture.Height > MinDeliveredSide);
        AspectRatio = CameraTexture.Width / (float)CameraTexture.Height;
        Running = true;
    }

    /// <summary>The back camera: the only one when there is one, else the first not facing the user; null for the platform's default.</summary>
    public static CameraDevice? ChooseCamera(IReadOnlyList<CameraDevice> devices) => devices.Count switch
    {
        0 => null,
        1 => devices[0],
        _ => devices.FirstOrDefault(device => !device.IsFrontFacing),
    };
}

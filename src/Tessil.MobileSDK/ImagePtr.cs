using Tessil.MobileSDK.NativeSDK;
using Tessil.Platform.AR;
using Tessil.Platform.Rendering;

namespace Tessil.MobileSDK;

/// <summary>
/// One camera frame for the tracking library: the AR session's CPU image (its luminance plane, in
/// memory) or the camera feed's texture (its graphics handle, which the library reads as pixels).
/// Disposing a session image gives it back to the session.
/// </summary>
public sealed class ImagePtr : IDisposable
{
    public enum Origin
    {
        SessionImage = 0,
        CameraTexture = 1,
    }

    private readonly Origin _origin;
    private readonly CpuImage? _sessionImage;

    public ImagePtr(CpuImage cameraImage)
    {
        _origin = Origin.SessionImage;
        _sessionImage = cameraImage;
        Width = cameraImage.Width;
        Height = cameraImage.Height;
        Ptr = cameraImage.GetPlane(0).Address;
    }

    public ImagePtr(Texture texture)
    {
        _origin = Origin.CameraTexture;
        Width = texture.Width;
        Height = texture.Height;
        Ptr = CameraTextureHandles.HandleOf(texture);
        GPU = true;
    }

    public IntPtr Ptr { get; }

    public int Width { get; }

    public int Height { get; }

    public bool GPU { get; }

    public void Dispose()
    {
        if (_origin == Origin.SessionImage)
            _sessionImage!.Dispose();
    }

    public override string ToString() => $"Ptr: {Ptr}, Width: {Width}, Height: {Height}, GPU: {GPU}";
}

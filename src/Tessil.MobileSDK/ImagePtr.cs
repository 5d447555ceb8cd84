using System.Globalization;
using Tessil.Platform.AR;

namespace Tessil.MobileSDK;

/// <summary>
/// One camera frame for the tracker: the session's CPU image, handed over as its luminance plane
/// in CPU memory. It owns the image and gives it back to the session when disposed.
/// </summary>
public sealed class ImagePtr : IDisposable
{
    private CpuImage? _sessionImage;

    public ImagePtr(CpuImage cameraImage)
    {
        _sessionImage = cameraImage;
        Width = cameraImage.Width;
        Height = cameraImage.Height;
        Ptr = cameraImage.GetPlane(0).Address;
    }

    public IntPtr Ptr { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>False: a session image lies in CPU memory.</summary>
    public bool GPU => false;

    public void Dispose()
    {
        _sessionImage?.Dispose();
        _sessionImage = null;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Ptr: {0}, Width: {1}, Height: {2}, GPU: {3}", Ptr, Width, Height, GPU);
}

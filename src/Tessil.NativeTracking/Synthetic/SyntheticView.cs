using OpenCvSharp;

namespace Tessil.NativeTracking.Synthetic;

/// <summary>A rendered luminance frame with the truth about it: the marker's corners and pose, or none when it shows no marker.</summary>
public sealed record SyntheticView(Mat Frame, string? MarkerOid, Point2f[]? Corners, double[]? Pose) : IDisposable
{
    public void Dispose() => Frame.Dispose();
}

using System.Drawing;
using System.Numerics;

namespace Tessil.Platform.AR;

/// <summary>
/// The pinhole model of the AR session's camera image: focal length and principal point in pixels of
/// an image of <see cref="Resolution"/>, pixel centres at whole numbers counted from the top left.
/// </summary>
public readonly record struct CameraIntrinsics(Vector2 FocalLength, Vector2 PrincipalPoint, Size Resolution)
{
    /// <summary>
    /// The same camera delivering images of another size: scaled to the new width, and cut to the
    /// new height about the middle when the shape differs (as sensors crop for a wider image).
    /// </summary>
    public CameraIntrinsics ForResolution(Size resolution)
    {
        if (resolution == Resolution)
            return this;
        var scale = (float)resolution.Width / Resolution.Width;
        var crop = (Resolution.Height * scale - resolution.Height) / 2;
        return new CameraIntrinsics(
            FocalLength * scale,
            new Vector2((PrincipalPoint.X + 0.5f) * scale - 0.5f, (PrincipalPoint.Y + 0.5f) * scale - 0.5f - crop),
            resolution);
    }
}

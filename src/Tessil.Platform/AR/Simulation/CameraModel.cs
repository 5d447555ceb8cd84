using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// A pinhole camera in the room: an eye at <see cref="Position"/> whose image has its x axis along
/// <see cref="Right"/>, its top towards <see cref="Up"/>, and looks along <see cref="Forward"/>.
/// Pixel (u, v) counts u to the right and v down from the top left, pixel centres at whole numbers:
/// a point at (x, y, z) in the camera's frame lands at u = fx · x / z + cx, v = cy − fy · y / z.
/// </summary>
public readonly record struct CameraModel(
    Vector3 Position, Vector3 Right, Vector3 Up, Vector3 Forward,
    float Fx, float Fy, float Cx, float Cy, int Width, int Height)
{
    /// <summary>
    /// The session's camera image as the phone at <paramref name="phone"/> takes it: the sensor's
    /// image lies along the device, so with the screen held in <paramref name="orientation"/> the
    /// image is turned against the screen's view (upright in landscape right, a quarter turn in portrait).
    /// </summary>
    public static CameraModel ForImage(Pose phone, CameraIntrinsics intrinsics, ScreenOrientation orientation)
    {
        var (right, up) = ImageAxes(phone, orientation);
        return new CameraModel(phone.Position, right, up, phone.Forward,
            intrinsics.FocalLength.X, intrinsics.FocalLength.Y, intrinsics.PrincipalPoint.X, intrinsics.PrincipalPoint.Y,
            intrinsics.Resolution.Width, intrinsics.Resolution.Height);
    }

    /// <summary>The screen's own view: centred, square pixels, <paramref name="verticalFieldOfView"/> degrees from bottom to top.</summary>
    public static CameraModel ForScreen(Pose phone, float verticalFieldOfView, int width, int height)
    {
        var f = height / 2f / MathF.Tan(verticalFieldOfView * MathF.PI / 360);
        return new CameraModel(phone.Position, phone.Right, phone.Up, phone.Forward, f, f, (width - 1) / 2f, (height - 1) / 2f, width, height);
    }

    /// <summary>The image's x axis and top in the room, for a screen held in <paramref name="orientation"/>.</summary>
    public static (Vector3 Right, Vector3 Up) ImageAxes(Pose phone, ScreenOrientation orientation) => orientation switch
    {
        ScreenOrientation.LandscapeRight => (phone.Right, phone.Up),
        ScreenOrientation.LandscapeLeft => (-phone.Right, -phone.Up),
        ScreenOrientation.PortraitUpsideDown => (-phone.Up, phone.Right),
        _ => (phone.Up, -phone.Right),
    };

    /// <summary>Where a room point lands in the image (u, v) and how far in front of the eye it is (negative behind).</summary>
    public Vector3 Project(Vector3 world)
    {
        var offset = world - Position;
        var z = Vector3.Dot(offset, Forward);
        return new Vector3(Fx * Vector3.Dot(offset, Right) / z + Cx, Cy - Fy * Vector3.Dot(offset, Up) / z, z);
    }

    /// <summary>The point in the camera's frame (x right, y up, z forward).</summary>
    public Vector3 ToCamera(Vector3 world)
    {
        var offset = world - Position;
        return new Vector3(Vector3.Dot(offset, Right), Vector3.Dot(offset, Up), Vector3.Dot(offset, Forward));
    }

    /// <summary>The same camera moved to another eye and orientation, keeping its lens and image.</summary>
    public CameraModel WithAxes(Vector3 position, Vector3 right, Vector3 up, Vector3 forward) =>
        this with { Position = position, Right = right, Up = up, Forward = forward };
}

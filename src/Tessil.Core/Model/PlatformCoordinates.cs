using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Model;

/// <summary>
/// The platform stores right-handed, y-up coordinates and the scene is left-handed, y-up; mirroring x
/// converts between them, both ways.
/// </summary>
internal static class PlatformCoordinates
{
    // Within float rounding of ±90° about y the other two angles cannot be told apart from the
    // matrix; there only their sum is read, as about x.
    private const float GimbalLock = 0.999999f;

    public static Vector3 ToScenePosition(float tx, float ty, float tz) => new(-tx, ty, tz);

    /// <summary>
    /// The scene Euler angles of a platform rotation rx, then ry, then rz (degrees). Mirroring x keeps
    /// the rotation about x and reverses those about y and z: Rx(rx)·Ry(−ry)·Rz(−rz).
    /// </summary>
    public static Vector3 ToSceneRotation(float rx, float ry, float rz) =>
        Rotations.ToEuler(
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(rx))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(-ry))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(-rz)));

    /// <summary>
    /// The platform's Euler angles (x, then y, then z, in degrees, right-handed) of a rotation given by
    /// its scene Euler angles: the inverse of <see cref="ToSceneRotation"/>. Mirroring x turns the
    /// scene rotation (x, −y, −z) into the platform's, which is then read back in x-y-z order.
    /// </summary>
    public static Vector3 ToPlatformRotation(Vector3 sceneEuler)
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(sceneEuler.X, -sceneEuler.Y, -sceneEuler.Z));
        // System.Numerics matrices act on row vectors: row r, column c of the rotation is m[c, r].
        var m02 = m.M31;
        Vector3 radians;
        if (m02 >= GimbalLock)
            radians = new Vector3(MathF.Atan2(m.M12, m.M22), MathF.PI / 2, 0);
        else if (m02 > -GimbalLock)
            radians = new Vector3(MathF.Atan2(-m.M32, m.M33), MathF.Asin(m02), MathF.Atan2(-m.M21, m.M11));
        else
            radians = new Vector3(-MathF.Atan2(m.M12, m.M22), -MathF.PI / 2, 0);
        return new Vector3(float.RadiansToDegrees(radians.X), float.RadiansToDegrees(radians.Y), float.RadiansToDegrees(radians.Z));
    }
}

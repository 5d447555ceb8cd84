using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Model;

/// <summary>
/// The platform stores right-handed, y-up coordinates and the scene is left-handed, y-up; mirroring x
/// converts between them.
/// </summary>
internal static class PlatformCoordinates
{
    private const float DegToRad = 0.017453292f;

    public static Vector3 ToScenePosition(float tx, float ty, float tz) => new(-tx, ty, tz);

    /// <summary>
    /// The scene Euler angles of a platform rotation rx, then ry, then rz (degrees). Mirroring x keeps
    /// the rotation about x and reverses those about y and z: Rx(rx)·Ry(−ry)·Rz(−rz).
    /// </summary>
    public static Vector3 ToSceneRotation(float rx, float ry, float rz) =>
        Rotations.ToEuler(
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, rx * DegToRad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -ry * DegToRad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rz * DegToRad));
}

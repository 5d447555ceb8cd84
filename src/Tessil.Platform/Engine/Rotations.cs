using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>
/// Euler angles in degrees as the scene uses them: a rotation about z, then about x, then about y.
/// </summary>
public static class Rotations
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>The Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m12 = 2 * (q.Y * q.Z - q.W * q.X);
        var sinX = Math.Clamp(-m12, -1f, 1f);
        var x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(2 * (q.X * q.Z + q.W * q.Y), 1 - 2 * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2 * (q.X * q.Y + q.W * q.Z), 1 - 2 * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            y = MathF.Atan2(-2 * (q.X * q.Z - q.W * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    private static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0)
            wrapped += 360f;
        return wrapped >= 359.9999f ? 0f : wrapped;
    }
}

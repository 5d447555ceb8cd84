using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Scene;

/// <summary>Conversions between scene rotations and the content platform's.</summary>
public static class MathUtils
{
    private const float RadToDeg = 57.29578f;

    // Within float rounding of ±90° about y the other two angles cannot be told apart from the
    // matrix; there only their sum is read, as about x.
    private const float GimbalLock = 0.999999f;

    /// <summary>
    /// The platform's Euler angles (x, then y, then z, in degrees, right-handed) of a rotation given by
    /// its scene Euler angles: the inverse of the conversion element records make. Mirroring x turns the
    /// scene rotation (x, −y, −z) into the platform's, which is then read back in x-y-z order.
    /// </summary>
    public static Vector3 ConvertSceneEulerToPlatform(Vector3 eulerScene)
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(eulerScene.X, -eulerScene.Y, -eulerScene.Z));
        // System.Numerics matrices act on row vectors: row r, column c of the rotation is m[c, r].
        var m02 = m.M31;
        Vector3 radians;
        if (m02 >= GimbalLock)
            radians = new Vector3(MathF.Atan2(m.M12, m.M22), MathF.PI / 2, 0);
        else if (m02 > -GimbalLock)
            radians = new Vector3(MathF.Atan2(-m.M32, m.M33), MathF.Asin(m02), MathF.Atan2(-m.M21, m.M11));
        else
            radians = new Vector3(-MathF.Atan2(m.M12, m.M22), -MathF.PI / 2, 0);
        return radians * RadToDeg;
    }
}

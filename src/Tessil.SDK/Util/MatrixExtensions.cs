using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.SDK.Util;

/// <summary>
/// Matrices read and written as the tracking library lays them out: 16 values row by row, for
/// column vectors. A <see cref="Matrix4x4"/> holds the transpose (row vectors), so element (r, c)
/// of the library's matrix is <c>m[c, r]</c> here.
/// </summary>
public static class MatrixExtensions
{
    // +90° about x: turns the tracker's camera frame (y down, z forward) into the scene's.
    private static readonly Matrix4x4 OpenCvToScene = Matrix4x4.CreateRotationX(MathF.PI / 2);

    /// <summary>The matrix of <paramref name="pose"/>'s first 16 values; with <paramref name="fixOpencv"/>, a tracker pose turned into a scene pose.</summary>
    /// <exception cref="IndexOutOfRangeException">Fewer than 16 values.</exception>
    public static Matrix4x4 FromArray(double[] pose, bool fixOpencv)
    {
        var m = new Matrix4x4();
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
                m[c, r] = (float)pose[4 * r + c];
        }
        if (!fixOpencv)
            return m;

        // The transpose of the library's matrix with its translation negated, then turned.
        var t = Matrix4x4.Transpose(m);
        t.M41 = -t.M41;
        t.M42 = -t.M42;
        t.M43 = -t.M43;
        Matrix4x4.Invert(OpenCvToScene * t, out var fixedPose);
        return fixedPose;
    }

    public static double[] ToArray(this Matrix4x4 m)
    {
        var values = new double[16];
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
                values[4 * r + c] = m[c, r];
        }
        return values;
    }

    public static Pose ToPose(this Matrix4x4 m) => new(m.ExtractPosition(), m.ExtractRotation());

    public static Vector3 ExtractPosition(this Matrix4x4 m) => m.Translation;

    /// <summary>The rotation that looks along the matrix's z axis with its y axis up.</summary>
    public static Quaternion ExtractRotation(this Matrix4x4 m) =>
        Rotations.LookRotation(new Vector3(m.M31, m.M32, m.M33), new Vector3(m.M21, m.M22, m.M23));

    /// <summary>The lengths of the three axes, each with its fourth (projective) component.</summary>
    public static Vector3 ExtractScale(this Matrix4x4 m) => new(
        new Vector4(m.M11, m.M12, m.M13, m.M14).Length(),
        new Vector4(m.M21, m.M22, m.M23, m.M24).Length(),
        new Vector4(m.M31, m.M32, m.M33, m.M34).Length());
}

using System.Numerics;
using System.Runtime.InteropServices;
using Tessil.SDK.Util;

namespace Tessil.MobileSDK.NativeSDK;

/// <summary>
/// Our tracking library reports OpenCV's marker-to-camera pose: a right-handed camera (x right,
/// y down the picture, z ahead) and marker (x right, y down the picture, z into it). The tracker
/// fix (<see cref="MatrixExtensions.FromArray"/>) reads the scene's left-handed layout instead: the
/// camera's y up, the marker's z out of the picture and the translation negated. This lays a
/// library pose out so, before the fix reads it; the fixed pose then puts the camera in the
/// marker's frame with x to the picture's right, y out of it and z up it.
/// </summary>
public static class TrackerPoseLayout
{
    /// <summary>The pose of 16 doubles at <paramref name="pose"/> (column by column), fixed; all zeros for a null pointer.</summary>
    public static Matrix4x4 ToSceneMatrix(IntPtr pose)
    {
        if (pose == IntPtr.Zero)
            return new Matrix4x4();
        var values = new double[16];
        Marshal.Copy(pose, values, 0, values.Length);
        return MatrixExtensions.FromArray(FromOpenCv(values), fixOpencv: true);
    }

    /// <summary>[R | t] becomes [D·R·E | −D·t] with D = diag(1, −1, 1) (camera) and E = diag(1, 1, −1) (marker).</summary>
    public static double[] FromOpenCv(double[] pose)
    {
        ReadOnlySpan<double> camera = [1, -1, 1];
        ReadOnlySpan<double> marker = [1, 1, -1];
        var laid = new double[16];
        for (var column = 0; column < 3; column++)
        {
            for (var row = 0; row < 3; row++)
                laid[4 * column + row] = camera[row] * pose[4 * column + row] * marker[column];
        }
        for (var row = 0; row < 3; row++)
            laid[12 + row] = -camera[row] * pose[12 + row];
        laid[15] = 1;
        return laid;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Tessil.SDK.Util;

namespace Tessil.MobileSDK.NativeSDK;

public static class NativeUtils
{
    /// <summary>The 16 doubles at <paramref name="ptr"/> as a matrix (<see cref="MatrixExtensions.FromArray"/>); all zeros for a null pointer.</summary>
    public static Matrix4x4 IntPtrToMatrix(IntPtr ptr, bool fixOpencv)
    {
        if (ptr == IntPtr.Zero)
            return new Matrix4x4();
        var values = new double[16];
        Marshal.Copy(ptr, values, 0, values.Length);
        return MatrixExtensions.FromArray(values, fixOpencv);
    }
}

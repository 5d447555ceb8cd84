/*
 * Checks the geometry helpers with worked numbers: fitting a size into a frame, turning with the
 * screen, rotating and truncating vectors, and reading a matrix from unmanaged memory. The tests
 * call the helpers directly and need no AR manager.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Tessil.MobileSDK.Extensions;
using Tessil.MobileSDK.NativeSDK;
using Tessil.Platform.Engine;

namespace Tessil.MobileSDK.Tests;

public sealed class GeometryUtilsTests
{
    /// <summary>
    /// In the first row the scale is 1080 / 1920 = 0.5625, so the height is 607.5 and is cut to
    /// 607. In the second the height limits it: 480 / 1920 = 0.25 gives 270 by 480.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1080, 1920, 1080, 607)]
    [InlineData(1080, 1920, 640, 480, 270, 480)]
    [InlineData(640, 480, 1280, 960, 1280, 960)]
    public void FitKeepsTheAspectAndTruncates(int srcX, int srcY, int targetX, int targetY, int x, int y) =>
        Assert.Equal(new Vector2Int(x, y), GeometryUtils.Fit(new Vector2Int(srcX, srcY), new Vector2Int(targetX, targetY)));

    [Theory]
    [InlineData(ScreenOrientation.Portrait, 90)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 270)]
    [InlineData(ScreenOrientation.LandscapeLeft, 180)]
    [InlineData(ScreenOrientation.LandscapeRight, 0)]
    public void TheImageTurnFollowsTheScreenOrientation(ScreenOrientation orientation, float degrees)
    {
        // This class has no LoopTest base, so the test makes its own loop before it sets the
        // screen orientation.
        using var loop = new FrameLoop();
        Screen.Orientation = orientation;

        Assert.Equal(degrees, GeometryUtils.GetRotationAngle());
    }

    [Fact]
    public void VectorsTurnCounterClockwiseAndIntegerOnesTruncate()
    {
        var turned = new Vector2(2, 0).Rotate(90);
        Assert.Equal(0, turned.X, 5);
        Assert.Equal(2, turned.Y, 5);
        // ±(7.07, 7.07) truncate towards zero.
        Assert.Equal(new Vector2Int(7, 7), new Vector2Int(10, 0).Rotate(45));
        Assert.Equal(new Vector2Int(-7, -7), new Vector2Int(-10, 0).Rotate(45));
        Assert.Equal(new Vector2Int(-1, 2), new Vector2(-1.9f, 2.9f).ToIntegerVector());
        // -7 / 2 is -3.5 and becomes -3; rounding down would give -4.
        Assert.Equal(new Vector2Int(-3, 2), new Vector2Int(-7, 5).Divide(2));
    }

    [Fact]
    public void ANativePoseIsReadFromMemoryAndANullPointerIsAllZero()
    {
        double[] identity = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];
        var memory = Marshal.AllocHGlobal(16 * sizeof(double));
        try
        {
            Marshal.Copy(identity, 0, memory, 16);
            Assert.Equal(Matrix4x4.Identity, NativeUtils.IntPtrToMatrix(memory, fixOpencv: false));
        }
        finally
        {
            Marshal.FreeHGlobal(memory);
        }
        // A null pointer gives the all-zero matrix, not the identity, even with the OpenCV fix
        // switched on.
        Assert.Equal(new Matrix4x4(), NativeUtils.IntPtrToMatrix(IntPtr.Zero, fixOpencv: true));
    }
}

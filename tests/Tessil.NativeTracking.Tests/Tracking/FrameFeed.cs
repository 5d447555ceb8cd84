using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Tessil.NativeTracking.Tests.Tracking;

/// <summary>Hands a luminance frame to an entry point the way a caller does: a pointer to its first byte.</summary>
internal static class FrameFeed
{
    public static void Give(Mat frame, Action<IntPtr, uint, uint, ushort, bool> processFrame)
    {
        var bytes = new byte[frame.Rows * frame.Cols];
        Marshal.Copy(frame.Data, bytes, 0, bytes.Length);
        var pinned = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            processFrame(pinned.AddrOfPinnedObject(), (uint)frame.Cols, (uint)frame.Rows, 1, false);
        }
        finally
        {
            pinned.Free();
        }
    }
}

using System.Runtime.CompilerServices;
using Tessil.Platform.Rendering;

namespace Tessil.MobileSDK.NativeSDK;

/// <summary>
/// The graphics handles the tracking library is given for camera textures: a number per texture,
/// through which the library reads the texture's pixels (RGBA) as a native library would read the
/// texture from the GPU: bottom row first, as texture coordinates count. That is why the tracker
/// flips camera-feed frames horizontally: the two flips together turn the picture half round, never
/// mirror it. A destroyed or forgotten texture's handle reads nothing.
/// </summary>
internal static class CameraTextureHandles
{
    private static readonly ConditionalWeakTable<Texture, StrongBox<IntPtr>> HandleByTexture = new();
    private static readonly Dictionary<IntPtr, WeakReference<Texture>> TextureByHandle = [];
    private static readonly Lock Guard = new();
    private static long _last;

    // One read at a time is copied out by the library before the next; the buffer is reused.
    [ThreadStatic] private static byte[]? _rows;

    public static IntPtr HandleOf(Texture texture)
    {
        lock (Guard)
        {
            if (HandleByTexture.TryGetValue(texture, out var known))
                return known.Value;
            var handle = (IntPtr)(++_last);
            HandleByTexture.Add(texture, new StrongBox<IntPtr>(handle));
            TextureByHandle[handle] = new WeakReference<Texture>(texture);
            return handle;
        }
    }

    public static bool Read(IntPtr handle, out byte[] rgba, out int width, out int height)
    {
        Texture? texture = null;
        lock (Guard)
        {
            if (TextureByHandle.TryGetValue(handle, out var reference) && !reference.TryGetTarget(out texture))
                TextureByHandle.Remove(handle);
        }
        if (texture is { IsDestroyed: false, Pixels: { } pixels })
        {
            (rgba, width, height) = (BottomRowFirst(pixels, texture.Width, texture.Height), texture.Width, texture.Height);
            return true;
        }
        (rgba, width, height) = ([], 0, 0);
        return false;
    }

    private static byte[] BottomRowFirst(byte[] pixels, int width, int height)
    {
        var rows = _rows is { } reused && reused.Length == pixels.Length ? reused : _rows = new byte[pixels.Length];
        var stride = width * 4;
        for (var y = 0; y < height; y++)
            Buffer.BlockCopy(pixels, y * stride, rows, (height - 1 - y) * stride, stride);
        return rows;
    }
}

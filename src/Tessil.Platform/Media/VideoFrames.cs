using System.Runtime.InteropServices;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Media;

/// <summary>
/// The pictures of one playback: libvlc's decoder thread draws into a native buffer and hands each
/// finished picture over under a lock; the main thread takes the newest one into the texture, once a
/// frame, by swapping buffers rather than copying.
/// </summary>
internal sealed class VideoFrames : IDisposable
{
    private readonly object _lock = new();
    private readonly int _size;
    private IntPtr _native;
    private byte[] _back;
    private byte[] _front;
    private bool _fresh;
    private bool _held;

    public VideoFrames(int width, int height)
    {
        Width = width;
        Height = height;
        _size = width * height * 4;
        _native = Marshal.AllocHGlobal(_size);
        _back = new byte[_size];
        _front = new byte[_size];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pictures shown since <see cref="ResetCount"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Where libvlc draws the next picture (decoder thread).</summary>
    public IntPtr Native => _native;

    public void ResetCount()
    {
        lock (_lock)
            Count = 0;
    }

    /// <summary>While held, finished pictures are dropped: a pause takes effect in libvlc a few pictures late.</summary>
    public void Hold(bool held)
    {
        lock (_lock)
            _held = held;
    }

    /// <summary>A picture is complete (decoder thread).</summary>
    public void Shown()
    {
        lock (_lock)
        {
            if (_native == IntPtr.Zero || _held)
                return;
            Marshal.Copy(_native, _back, 0, _size);
            _fresh = true;
            Count++;
        }
    }

    /// <summary>Puts the newest picture into the texture, if one came since the last call (main thread).</summary>
    public bool TakeInto(Texture texture)
    {
        lock (_lock)
        {
            if (!_fresh)
                return false;
            _fresh = false;
            (_front, _back) = (_back, _front);
            texture.Pixels = _front;
            return true;
        }
    }

    /// <summary>Called once libvlc has stopped drawing.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_native == IntPtr.Zero)
                return;
            Marshal.FreeHGlobal(_native);
            _native = IntPtr.Zero;
        }
    }
}

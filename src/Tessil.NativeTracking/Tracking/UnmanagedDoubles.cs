using System.Runtime.InteropServices;

namespace Tessil.NativeTracking.Tracking;

/// <summary>
/// A buffer of doubles outside the managed heap, handed to callers as a pointer (poses, keypoints).
/// It stays valid until the next write or disposal, as the entry points promise.
/// </summary>
internal sealed class UnmanagedDoubles : IDisposable
{
    private IntPtr _address;
    private int _capacity;

    public IntPtr Address => _address;

    public IntPtr Write(ReadOnlySpan<double> values)
    {
        if (values.Length > _capacity)
        {
            Free();
            _capacity = Math.Max(16, values.Length);
            _address = Marshal.AllocHGlobal(_capacity * sizeof(double));
        }
        unsafe
        {
            values.CopyTo(new Span<double>((void*)_address, values.Length));
        }
        return _address;
    }

    public void Dispose() => Free();

    private void Free()
    {
        if (_address != IntPtr.Zero)
            Marshal.FreeHGlobal(_address);
        _address = IntPtr.Zero;
        _capacity = 0;
    }
}

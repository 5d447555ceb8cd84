namespace Tessil.NativeTracking.Frames;

/// <summary>
/// Reads the pixels of a camera texture by its graphics handle: the platform that owns the texture
/// registers it, so GPU frames (channels 4, gpu true) can be tracked like CPU ones.
/// </summary>
/// <returns>False when the handle is not a texture the platform knows.</returns>
public delegate bool GpuTextureReader(IntPtr handle, out byte[] rgba, out int width, out int height);

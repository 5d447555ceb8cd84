using LibVLCSharp.Shared;
using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Media;

/// <summary>
/// The process's one libvlc instance, loaded on first use. Without the system's libvlc no video
/// prepares, and one error line says what to install.
/// </summary>
internal static class VlcRuntime
{
    // No X threads of its own (frames come through callbacks), no title over the picture, no chatter on stderr.
    private static readonly string[] Options = ["--no-xlib", "--no-video-title-show", "--quiet"];

    private static readonly Lazy<LibVLC?> Instance = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    public static LibVLC? LibVlc => Instance.Value;

    private static LibVLC? Load()
    {
        try
        {
            Core.Initialize();
            return new LibVLC(Options);
        }
        catch (Exception e) when (e is VLCException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            Log.Error($"Videos need libvlc (Debian: libvlc-dev and vlc-plugin-base), which could not be loaded: {e.Message}");
            return null;
        }
    }
}

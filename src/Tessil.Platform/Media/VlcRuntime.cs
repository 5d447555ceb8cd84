using LibVLCSharp.Shared;
using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Media;

/// <summary>
/// The process's one libvlc instance, loaded on first use. Without the system's libvlc every video
/// fails to prepare, with one error line saying what to install.
/// </summary>
internal static class VlcRuntime
{
    // No X threads of its own (frames come through callbacks), no title over the picture, no chatter on stderr.
    private static readonly string[] Options = ["--no-xlib", "--no-video-title-show", "--quiet"];

    private static readonly Lazy<LibVLC?> Instance = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    public const string Missing = "Videos need libvlc (Debian: libvlc-dev and vlc-plugin-base).";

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
            Log.Error($"{Missing} It could not be loaded: {e.Message}");
            return null;
        }
    }
}

using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Device;

/// <summary>
/// Opens web, mail and phone addresses with the desktop's handler for them. Only http, https,
/// mailto and tel addresses are opened: content comes from a project, and must not be able to start
/// local programs or open local files.
/// </summary>
public static class SystemBrowser
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto, "tel"];

    private static Action<Uri> _launcher = DesktopUrlLauncher.Open;

    /// <summary>
    /// Hands <paramref name="address"/> to the desktop's handler. False, with one log line, when it
    /// is not an absolute http, https, mailto or tel address, or when the handler cannot be started.
    /// </summary>
    public static bool OpenUrl(string? address)
    {
        if (!TryParse(address, out var uri))
        {
            Log.Warning($"The address \"{address}\" was not opened: only http, https, mailto and tel addresses are opened.");
            return false;
        }
        try
        {
            _launcher(uri);
            return true;
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warning($"The address \"{uri.AbsoluteUri}\" could not be opened: {error.Message}");
            return false;
        }
    }

    /// <summary>
    /// Replaces what opens the checked addresses (tests record them instead of starting a browser);
    /// null brings back the desktop's handler.
    /// </summary>
    public static void UseLauncher(Action<Uri>? launcher) => _launcher = launcher ?? DesktopUrlLauncher.Open;

    private static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        return !string.IsNullOrWhiteSpace(address)
            && Uri.TryCreate(address.Trim(), UriKind.Absolute, out uri!)
            && AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);
    }
}

namespace Tessil.App;

/// <summary>
/// One Xvfb server for every window test of this run, started on first use: it picks a free
/// display number itself, so test projects running side by side never clash over one.
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<string> Shared = new(Start);

    /// <summary>The display to open windows on, as a DISPLAY value.</summary>
    public static string Name => Shared.Value;

    private static string Start()
    {
        var path = XvfbServer.Find()
            ?? throw new InvalidOperationException("Window tests need a display: set DISPLAY, or install Xvfb (Debian's xvfb).");
        var server = XvfbServer.Start(path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return server.Display;
    }
}

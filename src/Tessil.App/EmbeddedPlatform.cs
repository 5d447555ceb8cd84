using Tessil.Platform.Diagnostics;
using Tessil.PlatformServer;
using Tessil.PlatformServer.Auth;
using Tessil.WhiteLabel.Branding;

namespace Tessil.App;

/// <summary>
/// A content platform of the viewer's own on 127.0.0.1, for when none is configured: it serves the
/// demo content shipped beside the executable, signs with a secret made for this run, and issues the
/// token the viewer uses.
/// </summary>
internal sealed class EmbeddedPlatform : IDisposable
{
    public const string DemoProjectOid = "demo-project";

    private static readonly TimeSpan TokenLifetime = TimeSpan.FromDays(1);

    private readonly PlatformServerHost _host;

    private EmbeddedPlatform(PlatformServerHost host)
    {
        _host = host;
        Token = host.Tokens.Issue(0, [DemoProjectOid], TokenLifetime);
    }

    /// <summary>The demo content copied beside the executable.</summary>
    public static string DemoContentDirectory => Path.Combine(AppContext.BaseDirectory, "samples");

    public Uri ApiUrl => new(_host.ApiUrl);

    /// <summary>A token that opens the demo project.</summary>
    public string Token { get; }

    /// <summary>
    /// The options to set the services up with: as given when they or the branding name a platform,
    /// else pointed at an embedded platform started here, which <paramref name="embedded"/> hands to
    /// the caller to dispose.
    /// </summary>
    public static ViewerOptions ServeUnlessConfigured(ViewerOptions options, BrandingSettings branding, out EmbeddedPlatform? embedded)
    {
        embedded = null;
        if ((options.ApiUrl ?? branding.ApiUrl) is not null)
            return options;
        embedded = Start();
        return options with { ApiUrl = embedded.ApiUrl, Token = embedded.Token };
    }

    public static EmbeddedPlatform Start()
    {
        var host = PlatformServerHost.StartAsync(new PlatformServerOptions { ContentDirectory = DemoContentDirectory, Secret = SigningSecret.Generate() })
            .GetAwaiter().GetResult();
        Log.Info($"No platform address is configured, so the demo content is served on {host.ApiUrl}.");
        return new EmbeddedPlatform(host);
    }

    public void Dispose() => _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}

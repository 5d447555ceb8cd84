using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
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

    public static EmbeddedPlatform Start()
    {
        var host = PlatformServerHost.StartAsync(new PlatformServerOptions { ContentDirectory = DemoContentDirectory, Secret = SigningSecret.Generate() })
            .GetAwaiter().GetResult();
        Log.Info($"No platform address is configured, so the demo content is served on {host.ApiUrl}.");
        return new EmbeddedPlatform(host);
    }

    /// <summary>
    /// Sets the services up as <paramref name="options"/> and <paramref name="branding"/> ask; when
    /// they name no platform, on an embedded one with the demo content, which is returned for the
    /// caller to dispose after the run.
    /// </summary>
    public static EmbeddedPlatform? SetUpServices(ViewerOptions options, Scene scene, BrandingSettings branding)
    {
        EmbeddedPlatform? embedded = null;
        if ((options.ApiUrl ?? branding.ApiUrl) is null)
        {
            embedded = Start();
            options = options with { ApiUrl = embedded.ApiUrl, Token = embedded.Token };
        }
        options.SetUpServices(scene, branding);
        return embedded;
    }

    public void Dispose() => _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
}

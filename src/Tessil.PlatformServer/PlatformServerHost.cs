using System.Net;
using Tessil.PlatformServer.Api;
using Tessil.PlatformServer.Auth;
using Tessil.PlatformServer.Content;

namespace Tessil.PlatformServer;

/// <summary>
/// A running platform server on 127.0.0.1, for the command line, for tests and for a viewer that
/// embeds one. It leaves the process's Ctrl+C and shutdown signals to its owner.
/// </summary>
public sealed class PlatformServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private PlatformServerHost(WebApplication app, Uri baseUrl, PlatformTokenService tokens)
    {
        _app = app;
        BaseUrl = baseUrl;
        Tokens = tokens;
    }

    /// <summary>The bound address, e.g. "http://127.0.0.1:5080/".</summary>
    public Uri BaseUrl { get; }

    /// <summary>The API base URL the viewer's REST client uses: the bound address followed by "api", without a final "/".</summary>
    public string ApiUrl => new Uri(BaseUrl, PlatformApi.Prefix).ToString();

    /// <summary>Issues tokens this server accepts.</summary>
    public PlatformTokenService Tokens { get; }

    public static async Task<PlatformServerHost> StartAsync(PlatformServerOptions options, CancellationToken cancellationToken = default)
    {
        var contentDirectory = Path.GetFullPath(options.ContentDirectory);
        if (!Directory.Exists(contentDirectory))
            throw new DirectoryNotFoundException($"The content folder {contentDirectory} does not exist.");
        var tokens = new PlatformTokenService(options.Secret);
        var log = options.Log ?? (_ => { });

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = contentDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, OwnerLifetime>();
        var app = builder.Build();
        app.Use(new RequestLog(log).InvokeAsync);
        app.Use(new FailureEnvelope(log).InvokeAsync);
        new PlatformApi(new ContentCatalog(contentDirectory), tokens).Map(app);

        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Urls.Single();
        return new PlatformServerHost(app, new Uri(address.TrimEnd('/') + "/"), tokens);
    }

    public Task StopAsync(CancellationToken cancellationToken = default) => _app.StopAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    // The host's owner decides when it stops; the default lifetime would take over Ctrl+C.
    private sealed class OwnerLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

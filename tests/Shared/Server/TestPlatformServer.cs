using System.Collections.Concurrent;
using System.Net;
using System.Text.Json.Nodes;
using Tessil.PlatformServer;
using Tessil.PlatformServer.Auth;

namespace Tessil.Tests.Shared.Server;

/// <summary>
/// A platform server on an ephemeral loopback port over a content folder, with a client, the
/// server's line per answered request and a token for the demo project.
/// </summary>
public sealed class TestPlatformServer : IAsyncDisposable
{
    public const string DemoProject = "demo-project";

    private readonly ConcurrentQueue<string> _requestLines;

    private TestPlatformServer(PlatformServerHost host, ConcurrentQueue<string> requestLines)
    {
        Host = host;
        _requestLines = requestLines;
        Client = new HttpClient { BaseAddress = host.BaseUrl };
        DemoToken = host.Tokens.Issue(42, [DemoProject], TimeSpan.FromHours(1));
    }

    public PlatformServerHost Host { get; }

    public HttpClient Client { get; }

    /// <summary>A token that opens the demo project.</summary>
    public string DemoToken { get; }

    /// <summary>The server's line per answered request: method, path, status.</summary>
    public IReadOnlyCollection<string> RequestLines => _requestLines.ToArray();

    public static async Task<TestPlatformServer> StartAsync(string contentDirectory, SigningSecret? secret = null)
    {
        var requestLines = new ConcurrentQueue<string>();
        var host = await PlatformServerHost.StartAsync(new PlatformServerOptions
        {
            ContentDirectory = contentDirectory,
            Secret = secret ?? SigningSecret.Generate(),
            Log = requestLines.Enqueue,
        });
        return new TestPlatformServer(host, requestLines);
    }

    /// <summary>How many answered requests asked for paths starting with <paramref name="path"/>.</summary>
    public int Requests(string path) => RequestLines.Count(line => line.StartsWith($"GET {path}", StringComparison.Ordinal));

    /// <summary>GETs an API path and reads the envelope; fails when the body is not a JSON object.</summary>
    public async Task<(HttpStatusCode Status, JsonObject Envelope)> GetAsync(string apiPathAndQuery)
    {
        using var response = await Client.GetAsync("api/" + apiPathAndQuery);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var envelope = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal((int)response.StatusCode, envelope["code"]!.GetValue<int>());
        return (response.StatusCode, envelope);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
    }
}

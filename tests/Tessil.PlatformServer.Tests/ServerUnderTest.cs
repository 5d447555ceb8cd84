using System.Net;
using System.Text.Json.Nodes;
using Tessil.PlatformServer.Auth;

namespace Tessil.PlatformServer;

/// <summary>A platform server on an ephemeral loopback port over a content folder, with a client and a token for the demo project.</summary>
public sealed class ServerUnderTest : IAsyncDisposable
{
    public const string DemoProject = "demo-project";

    private ServerUnderTest(PlatformServerHost host)
    {
        Host = host;
        Client = new HttpClient { BaseAddress = host.BaseUrl };
        DemoToken = host.Tokens.Issue(42, [DemoProject], TimeSpan.FromHours(1));
    }

    public PlatformServerHost Host { get; }

    public HttpClient Client { get; }

    public string DemoToken { get; }

    /// <summary>The repository's samples folder, which holds the demo project.</summary>
    public static string SamplesDirectory { get; } = FindSamples();

    public static async Task<ServerUnderTest> StartAsync(string contentDirectory) =>
        new(await PlatformServerHost.StartAsync(new PlatformServerOptions
        {
            ContentDirectory = contentDirectory,
            Secret = SigningSecret.Generate(),
        }));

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

    private static string FindSamples()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Tessil.slnx")))
                return Path.Combine(directory.FullName, "samples");
        }
        throw new DirectoryNotFoundException("The repository root (Tessil.slnx) was not found above the test binaries.");
    }
}

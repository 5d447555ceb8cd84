/*
 * Runs one content platform for a whole test class, serving the samples folder found above the
 * test binaries. xUnit awaits InitializeAsync before the first test; until then Host throws and
 * DemoToken is empty. The server's log lines go into a concurrent queue, from which tests take
 * snapshots.
 */
using System.Collections.Concurrent;
using Tessil.PlatformServer;
using Tessil.PlatformServer.Auth;

namespace Tessil.Core.Tests.Service;

/// <summary>The content platform on an ephemeral loopback port, serving the repository's samples.</summary>
public sealed class PlatformServerFixture : IAsyncLifetime
{
    public const string DemoProject = "demo-project";

    private readonly ConcurrentQueue<string> _requestLines = new();
    private PlatformServerHost? _host;

    public PlatformServerHost Host => _host ?? throw new InvalidOperationException("The server has not started.");

    /// <summary>A token that opens the demo project.</summary>
    public string DemoToken { get; private set; } = "";

    /// <summary>The server's line per answered request: method, path, status.</summary>
    public IReadOnlyCollection<string> RequestLines => _requestLines.ToArray();

    public static string SamplesDirectory { get; } = FindSamples();

    public async Task InitializeAsync()
    {
        _host = await PlatformServerHost.StartAsync(new PlatformServerOptions
        {
            ContentDirectory = SamplesDirectory,
            Secret = SigningSecret.Generate(),
            Log = _requestLines.Enqueue,
        });
        DemoToken = _host.Tokens.Issue(42, [DemoProject], TimeSpan.FromHours(1));
    }

    public async Task DisposeAsync()
    {
        // The host is still null when starting it failed.
        if (_host is not null)
            await _host.DisposeAsync();
    }

    /// <summary>
    /// Climbs from the binaries to the nearest folder holding Tessil.slnx. It runs in a static
    /// initializer, so its exception reaches the caller wrapped in a TypeInitializationException.
    /// </summary>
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

/*
 * Starts one server in InitializeAsync, which xUnit awaits before the class's tests, and stops it
 * in DisposeAsync after them. Host, DemoToken and RequestLines go through Server, so they throw
 * until the start has finished.
 */
using Tessil.PlatformServer;

namespace Tessil.Tests.Shared.Server;

/// <summary>One platform server over the repository's samples, shared by the tests of a class.</summary>
public sealed class PlatformServerFixture : IAsyncLifetime
{
    public const string DemoProject = TestPlatformServer.DemoProject;

    private TestPlatformServer? _server;

    public TestPlatformServer Server => _server ?? throw new InvalidOperationException("The server has not started.");

    public PlatformServerHost Host => Server.Host;

    public string DemoToken => Server.DemoToken;

    public IReadOnlyCollection<string> RequestLines => Server.RequestLines;

    public async Task InitializeAsync() => _server = await TestPlatformServer.StartAsync(RepositoryRoot.Samples);

    public async Task DisposeAsync()
    {
        // Checks the field because Server would throw here if the start had not completed.
        if (_server is not null)
            await _server.DisposeAsync();
    }
}

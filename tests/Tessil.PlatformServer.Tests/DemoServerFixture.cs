namespace Tessil.PlatformServer;

/// <summary>One server over the samples folder, shared by the tests of a class.</summary>
public sealed class DemoServerFixture : IAsyncLifetime
{
    private ServerUnderTest? _server;

    public ServerUnderTest Server => _server ?? throw new InvalidOperationException("The server has not started.");

    public async Task InitializeAsync() => _server = await ServerUnderTest.StartAsync(ServerUnderTest.SamplesDirectory);

    public async Task DisposeAsync()
    {
        if (_server is not null)
            await _server.DisposeAsync();
    }
}

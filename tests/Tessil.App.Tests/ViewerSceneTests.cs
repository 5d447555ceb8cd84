using Tessil.Core.Service;
using Tessil.Platform.Engine;

namespace Tessil.App;

public sealed class ViewerSceneTests : IDisposable
{
    private readonly FrameLoop _loop = new();
    private readonly string? _savedApiUrl = DefaultRestService.PlatformApiUrl;
    private readonly string? _savedToken = Environment.GetEnvironmentVariable(AccessTokenSource.EnvironmentVariable);

    public void Dispose()
    {
        DefaultRestService.PlatformApiUrl = _savedApiUrl;
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, _savedToken);
        _loop.Dispose();
    }

    [Fact]
    public void TheCommandLineTokenAndAddressReachTheServices()
    {
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, "from-environment");
        ViewerScene.Build(_loop, new ViewerOptions { Token = "from-command-line", ApiUrl = new Uri("http://127.0.0.1:5080/api/") });

        Assert.Equal("from-command-line", TessilAuthManager.Instance.Token);
        Assert.Equal("http://127.0.0.1:5080/api", DefaultRestService.PlatformApiUrl);
    }

    [Fact]
    public void WithoutATokenOptionTheEnvironmentVariableServesAndWithNeitherThereIsNoToken()
    {
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, "from-environment");
        ViewerScene.Build(_loop, new ViewerOptions());
        Assert.Equal("from-environment", TessilAuthManager.Instance.Token);

        _loop.Scene.Change();
        _loop.Step(0.1f);
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, null);
        ViewerScene.Build(_loop, new ViewerOptions());
        Assert.Null(TessilAuthManager.Instance.Token);
    }
}

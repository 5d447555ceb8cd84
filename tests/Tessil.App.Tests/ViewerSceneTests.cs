/*
 * Checks which access token, platform address and branding are in force once ViewerScene.Build has
 * run in the test's own process. Each test builds on the frame loop and then reads the result from
 * static members such as TessilAuthManager.Instance and DefaultRestService.PlatformApiUrl. That
 * state outlives a test, so the address and the token variable are saved when the class is
 * constructed and put back in Dispose.
 */
using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.WhiteLabel;
using Tessil.WhiteLabel.Branding;

namespace Tessil.App.Tests;

public sealed class ViewerSceneTests : IDisposable
{
    private readonly FrameLoop _loop = new();
    /// <summary>
    /// xUnit constructs the class anew for each test, so these initialisers capture the values
    /// before the test body changes them.
    /// </summary>
    private readonly string? _savedApiUrl = DefaultRestService.PlatformApiUrl;
    private readonly string? _savedToken = Environment.GetEnvironmentVariable(AccessTokenSource.EnvironmentVariable);

    public void Dispose()
    {
        DefaultRestService.PlatformApiUrl = _savedApiUrl;
        // A saved null deletes the variable again, so one that was unset before the test ends up
        // unset.
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, _savedToken);
        _loop.Dispose();
    }

    [Fact]
    public void TheCommandLineTokenAndAddressReachTheServices()
    {
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, "from-environment");
        ViewerScene.Build(_loop, new ViewerOptions { Token = "from-command-line", ApiUrl = new Uri("http://127.0.0.1:5080/api/") }, FromBranding);

        Assert.Equal("from-command-line", TessilAuthManager.Instance.Token);
        // The option's address ends in a slash, but the expected one does not: ".../api/" becomes
        // ".../api".
        Assert.Equal("http://127.0.0.1:5080/api", DefaultRestService.PlatformApiUrl);
    }

    [Fact]
    public void WithoutATokenOptionTheEnvironmentVariableServesThenTheBrandingAndWithNoneThereIsNoToken()
    {
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, "from-environment");
        ViewerScene.Build(_loop, new ViewerOptions(), FromBranding);
        Assert.Equal("from-environment", TessilAuthManager.Instance.Token);

        // The branding is the same as before; only the variable is gone, so its token now counts.
        Rebuild(FromBranding, environmentToken: null);
        Assert.Equal("from-branding", TessilAuthManager.Instance.Token);
        Assert.Equal("http://10.0.0.7:8080/api", DefaultRestService.PlatformApiUrl);

        Rebuild(new BrandingSettings(), environmentToken: null);
        Assert.Null(TessilAuthManager.Instance.Token);
    }

    [Fact]
    public void TheConfigurationHoldsTheBrandingFromTheStart()
    {
        ViewerScene.Build(_loop, new ViewerOptions(), FromBranding);

        Assert.Equal("Northwind", GlobalConfig.Instance.CompanyName);
        Assert.Equal(Color.Blue, GlobalConfig.Instance.CompanyColor);
    }

    private static BrandingSettings FromBranding => new()
    {
        CompanyName = "Northwind",
        CompanyColor = Color.Blue,
        AccessToken = "from-branding",
        ApiUrl = new Uri("http://10.0.0.7:8080/api"),
    };

    /// <summary>
    /// Builds again on the same loop, after a scene change and one step of 0.1. The variable is set
    /// before Build, so that Build runs with the new value; null removes it.
    /// </summary>
    private void Rebuild(BrandingSettings branding, string? environmentToken)
    {
        _loop.Scene.Change();
        _loop.Step(0.1f);
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, environmentToken);
        ViewerScene.Build(_loop, new ViewerOptions(), branding);
    }
}

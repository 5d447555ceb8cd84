/*
 * Checks which access token and platform address the services hold after
 * ViewerOptions.SetUpServices has run on a frame loop's scene. The tests call it directly and read
 * the outcome from TessilAuthManager.Instance and TessilRestService.Instance. Both are static, so
 * the REST service and the token variable are saved at construction and restored in Dispose.
 */
using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Engine;
using Tessil.WhiteLabel.Branding;

namespace Tessil.App.Tests;

public sealed class ViewerServicesTests : IDisposable
{
    private readonly FrameLoop _loop = new();
    /// <summary>
    /// Holds the service object itself, not just its address, so Dispose puts back the same
    /// instance.
    /// </summary>
    private readonly RestServiceBase _savedService = TessilRestService.Instance;
    private readonly string? _savedToken = Environment.GetEnvironmentVariable(AccessTokenSource.EnvironmentVariable);

    public void Dispose()
    {
        TessilRestService.Instance = _savedService;
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, _savedToken);
        _loop.Dispose();
    }

    [Fact]
    public void TheCommandLineTokenAndAddressReachTheServices()
    {
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, "from-environment");
        // The variable and the branding offer tokens too, so the assertion shows that the option
        // outranks both.
        new ViewerOptions { Token = "from-command-line", ApiUrl = new Uri("http://127.0.0.1:5080/api/") }.SetUpServices(_loop.Scene, FromBranding);

        Assert.Equal("from-command-line", TessilAuthManager.Instance.Token);
        Assert.Equal("http://127.0.0.1:5080/api", TessilRestService.Instance.ApiUrl);
    }

    [Fact]
    public void WithoutATokenOptionTheEnvironmentVariableServesThenTheBrandingAndWithNoneThereIsNoToken()
    {
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, "from-environment");
        new ViewerOptions().SetUpServices(_loop.Scene, FromBranding);
        Assert.Equal("from-environment", TessilAuthManager.Instance.Token);

        Rebuild(FromBranding, environmentToken: null);
        Assert.Equal("from-branding", TessilAuthManager.Instance.Token);
        Assert.Equal("http://10.0.0.7:8080/api", TessilRestService.Instance.ApiUrl);

        // With no option, no variable and empty branding, every source the test uses is empty, and
        // the token must be null rather than the previous "from-branding".
        Rebuild(new BrandingSettings(), environmentToken: null);
        Assert.Null(TessilAuthManager.Instance.Token);
    }

    private static BrandingSettings FromBranding => new()
    {
        AccessToken = "from-branding",
        ApiUrl = new Uri("http://10.0.0.7:8080/api"),
    };

    /// <summary>
    /// Changes the scene and steps the loop once before setting up again, so one test can go
    /// through several setups. A null token removes the variable.
    /// </summary>
    private void Rebuild(BrandingSettings branding, string? environmentToken)
    {
        _loop.Scene.Change();
        _loop.Step(0.1f);
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, environmentToken);
        new ViewerOptions().SetUpServices(_loop.Scene, branding);
    }
}

/*
 * Takes the viewer's "offline" commands through install, list, check and remove, calling the
 * command line inside the test process so that exit code, output and errors can be compared
 * exactly. InitializeAsync changes process-wide state (the token variable and the persistent data
 * path) and starts a server; Dispose puts the state back after DisposeAsync has ended the server.
 * Run carries out one command, and SmartTarget reads a stored project back through the smart
 * service, which shows that an installed package is usable and not merely listed.
 */
using System.CommandLine;
using Tessil.Core.Model;
using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.Core.Service.Smart;
using Tessil.Platform.Engine;
using Tessil.Platform.Storage;
using Tessil.PlatformServer;
using Tessil.PlatformServer.Auth;
using Tessil.WhiteLabel.Branding;

namespace Tessil.App.Tests;

/// <summary>"offline" run in-process against the content platform on loopback, with a data directory of its own.</summary>
public sealed class OfflineCommandTests : IAsyncLifetime, IDisposable
{
    private const string Demo = "demo-project";

    private readonly TempDirectory _data = new();
    /// <summary>
    /// Field initialisers run before InitializeAsync, so this and the saved token hold the values
    /// from before the test changed anything.
    /// </summary>
    private readonly RestServiceBase _savedService = TessilRestService.Instance;
    private readonly string? _savedToken = Environment.GetEnvironmentVariable(AccessTokenSource.EnvironmentVariable);
    private PlatformServerHost? _server;

    private PlatformServerHost Server => _server!;

    /// <summary>
    /// Needs the started server. Each read issues a new token, valid for one hour and for the demo
    /// project only, so a test reads it once and passes the same one to its commands.
    /// </summary>
    private string Token => Server.Tokens.Issue(42, [Demo], TimeSpan.FromHours(1));

    public async Task InitializeAsync()
    {
        // A token left in the environment would stand in for a missing --token and spoil the cases
        // that run without one.
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, null);
        DataPaths.OverridePersistent(_data.Path);
        _server = await PlatformServerHost.StartAsync(new PlatformServerOptions { ContentDirectory = RepositoryRoot.Samples, Secret = SigningSecret.Generate() });
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();

    public void Dispose()
    {
        // The path override goes first, so that the data path no longer points at the directory
        // deleted below.
        DataPaths.OverridePersistent(null);
        TessilRestService.Instance = _savedService;
        Environment.SetEnvironmentVariable(AccessTokenSource.EnvironmentVariable, _savedToken);
        _data.Dispose();
    }

    [Fact]
    public async Task AnInstalledProjectIsListedAndAnswersWhenThePlatformIsGone()
    {
        var token = Token;

        var install = Run("offline", "install", Demo, "--api-url", Server.ApiUrl, "--token", token);
        var list = Run("offline", "list", "--token", token);
        var check = Run("offline", "check", Demo, "--api-url", Server.ApiUrl, "--token", token);

        Assert.True(install.ExitCode == 0, install.ToString());
        var lines = install.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal($"Downloading the offline package of '{Demo}' (Tessil demo).", lines[0]);
        // The range leaves out the heading and the last two lines. The pattern takes 10% to 90% in
        // tens; with three lines in all the range is empty and passes.
        Assert.All(lines[1..^2], line => Assert.Matches("^Downloading: [1-9]0%$", line));
        Assert.Equal(["Downloading: 100%", $"Installed '{Demo}' for offline use."], lines[^2..]);
        Assert.True(list.ExitCode == 0, list.ToString());
        Assert.Equal($"{Demo}\tTessil demo\taccount\tupdated 2025-01-15T09:00:00Z", list.Output.TrimEnd());
        Assert.Equal((0, $"'{Demo}' is up to date."), (check.ExitCode, check.Output.TrimEnd()));

        // From here on an answer can come only from the stored package.
        await Server.StopAsync();
        var (target, error) = SmartTarget("poster", token);
        Assert.Null(error);
        Assert.Equal("poster", target!.Oid);
        Assert.Contains(target.Elements!, element => element.Oid == "box");

        // Without a token only public projects are readable; the account's one is not hidden silently.
        var anonymous = Run("offline", "list");
        Assert.Equal("No public projects are stored for offline use.", anonymous.Output.TrimEnd());
        Assert.Contains("1 stored project belongs to an account: pass that account's token to list it.", anonymous.Error);

        var remove = Run("offline", "remove", Demo, "--token", token);
        Assert.Equal((0, $"Removed '{Demo}'."), (remove.ExitCode, remove.Output.TrimEnd()));
        Assert.Equal("No projects are stored for offline use.", Run("offline", "list", "--token", token).Output.TrimEnd());
    }

    [Theory]
    [InlineData("install without a token", "offline install needs an access token")]
    [InlineData("install a project the platform lacks", "The platform has no project 'nope' for this access token.")]
    [InlineData("install without a network", "did not list its projects: the platform did not answer (network error); check its address and the network connection")]
    [InlineData("check a project not stored", "'demo-project' is not stored for offline use.")]
    [InlineData("remove a project not stored", "'demo-project' is not stored for offline use.")]
    public void AFailureSaysWhyAndExitsWithOne(string situation, string message)
    {
        var token = Token;
        // The default arm is the remove case, so a new situation needs an arm of its own above it.
        string[] args = situation switch
        {
            "install without a token" => ["offline", "install", Demo, "--api-url", Server.ApiUrl],
            "install a project the platform lacks" => ["offline", "install", "nope", "--api-url", Server.ApiUrl, "--token", token],
            "install without a network" => ["offline", "install", Demo, "--api-url", "http://127.0.0.1:1/api", "--token", token],
            "check a project not stored" => ["offline", "check", Demo, "--api-url", Server.ApiUrl, "--token", token],
            _ => ["offline", "remove", Demo, "--token", token],
        };

        var run = Run(args);

        Assert.True(run.ExitCode == ViewerApp.FailureExitCode, run.ToString());
        Assert.Contains(message, run.Error);
        Assert.Empty(run.Output);
        // A failed command leaves no store behind, and check and remove must not create one
        // either.
        Assert.False(Directory.Exists(Path.Combine(_data.Path, "offline")));
    }

    private static ViewerRun Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Both window callbacks throw, so arguments that led to the viewer's window could not open
        // one during the test.
        var code = new ViewerCommandLine(_ => throw new InvalidOperationException("The window must not open."),
                (_, _) => throw new InvalidOperationException("The window must not open."))
            .Invoke(args, new InvocationConfiguration { Output = output, Error = error });
        return new ViewerRun(code, output.ToString(), error.ToString());
    }

    private static (Target? Target, RestError? Error) SmartTarget(string targetOid, string token)
    {
        using var loop = new FrameLoop();
        new ViewerOptions { Token = token }.SetUpServices(loop.Scene, new BrandingSettings());
        (Target?, RestError?)? answer = null;
        // The answer arrives by callback. The nullable tuple stays null until then, which tells
        // "not yet answered" from an answer whose target is null.
        TessilSmartRestService.Instance.GetTarget(targetOid, (target, error) => answer = (target, error));
        Assert.True(loop.RunUntil(() => answer is not null, TimeSpan.FromSeconds(10)), "The smart service did not answer.");
        return answer!.Value;
    }
}

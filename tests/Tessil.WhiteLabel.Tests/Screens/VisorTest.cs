using Tessil.Core.Scene;
using Tessil.Core.Service;
using Tessil.MobileSDK;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Typography;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Tests.Screens;

/// <summary>
/// The visor on a loopback platform serving a copy of the demo project (its "floor" surface target
/// and its "poster" marker target, or one of them), in the small test room, the phone level and
/// facing the north wall.
/// </summary>
public abstract class VisorTest : AppTest
{
    protected const string Floor = "floor";
    protected const string Poster = "poster";

    protected static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TempDirectory _content = new();

    protected VisorTest()
    {
        SimulatedWorld.Current.Use(TestRooms.Plain());
        // Level, the phone sees the walls only; the tests that place look down at the floor.
        SimulatedWorld.Current.Phone.PlaceAt(TestRooms.FacingNorth(0, -1));
    }

    internal TestPlatformServer? Server { get; private set; }

    protected override void CleanUp()
    {
        TessilRestService.Instance = new DefaultRestService();
        Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _content.Dispose();
    }

    /// <summary>The platform's network goes away.</summary>
    protected async Task StopServer()
    {
        await Server!.DisposeAsync();
        Server = null;
    }

    protected static string Message(VisorViewController visor) =>
        visor.Node.FindDeep("MessageText")?.GetBehaviour<Text>() is { Node.ActiveSelf: true } text ? text.Content : "";

    protected static int SpawnedTargets() =>
        SceneRoots.FindTargets()?.Children.Select(c => c.GetBehaviour<SpawnPoint>()).Count(s => s?.SpawnedObject is not null) ?? 0;

    protected static int Templates() => SceneRoots.FindTemplates()?.Children.Count ?? 0;

    /// <summary>
    /// Serves the demo project with only the named targets; the files of the <paramref name="damagedAssets"/>
    /// are not what they claim; <paramref name="change"/>, when given, edits the copy's folder first.
    /// </summary>
    protected async Task ServeDemo(string[] targets, Action<string>? change = null, params string[] damagedAssets)
    {
        var project = _content.Combine("demo-project");
        FolderCopy.Copy(Path.Combine(RepositoryRoot.Samples, "demo-project"), project);
        foreach (var file in Directory.GetFiles(Path.Combine(project, "targets")))
        {
            if (!targets.Contains(Path.GetFileNameWithoutExtension(file)))
                File.Delete(file);
        }
        foreach (var file in damagedAssets.SelectMany(asset => Directory.GetFiles(Path.Combine(project, "assets", asset), "*.glb")))
            File.WriteAllText(file, "not a model");
        change?.Invoke(project);
        Server = await TestPlatformServer.StartAsync(_content.Path);
        ServiceSetup.Build(FrameLoop.Current.Scene, new Uri(Server.Host.ApiUrl), Server.DemoToken);
    }

    /// <summary>Home, then the visor on top of it, run until the visor has chosen its mode or shown why it cannot.</summary>
    protected VisorViewController OpenVisor(BrandingSettings? branding = null)
    {
        BuildScene(branding ?? new BrandingSettings { UsesHome = true });
        Open<HomeViewController>(Views.Home);
        var visor = Open<VisorViewController>(Views.Visor);
        Assert.True(Loop.RunUntil(() => visor.CurrentMode is not null || Message(visor) != "", Patience), string.Join("\n", LogSink.Messages(LogLevel.Warning)));
        Loop.RunFor(1);
        return visor;
    }
}

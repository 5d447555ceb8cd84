/*
 * Checks that shutting the AR manager down, directly, during a boot or by quitting the app, leaves
 * nothing running and that a later boot starts afresh. Tests boot, note the rigs and session
 * subsystems in lists, shut down and then examine those noted objects, because the manager itself
 * forgets them. The rigs' scene nodes are checked after a further loop step.
 */
using Tessil.MobileSDK.Rigs;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using static Tessil.MobileSDK.TessilARManager;

namespace Tessil.MobileSDK.Tests;

public sealed class ShutdownTests : ARManagerTest
{
    private static readonly string[] RigNames = [CrosshairTemplate.RootName, LegacyRigTemplate.RootName, SessionRigTemplate.RootName];

    /// <summary>
    /// Evaluated anew on each enumeration, so it shows the scene as it is at that moment.
    /// </summary>
    private IEnumerable<SceneNode> Rigs() => Loop.Scene.Roots.Where(r => RigNames.Contains(r.Name));

    [Fact]
    public void ShutdownDestroysTheSubsystemsAndTheRigsAndForgetsTheFeatures()
    {
        BootAndWait();
        // ToList fixes the rigs and subsystems now; a lazy query would run after the shutdown and
        // find nothing to check.
        var rigs = Rigs().ToList();
        var subsystems = Manager.SessionComponents.Select(c => c!.Subsystem!).ToList();
        Assert.Equal(3, rigs.Count);

        Manager.Shutdown();

        Assert.False(SceneObject.Exists(Manager.SessionRig));
        Assert.Null(Manager.SessionRig);
        Assert.Null(Manager.LegacyRig);
        Assert.All(subsystems, s => Assert.True(s.IsDestroyed));
        Assert.Equal((ARStatus.Stopped, ARFeatures.None), (Manager.Status, Manager.Features));
        Loop.Step(1 / 60f);
        Assert.All(rigs, rig => Assert.False(SceneObject.Exists(rig)));
    }

    [Fact]
    public void ShutdownStopsARunningSurfaceDetection()
    {
        BootAndWait();
        Assert.True(Manager.StartSurfaceDetection(null, null, ARSurfaceMode.WorldSurfaceDetection));

        Manager.Shutdown();

        Assert.Equal(ARSurfaceMode.None, Manager.SurfaceMode);
        Assert.False(Core.Interaction.TessilEventManager.Instance.IsRunning);
    }

    [Fact]
    public void AfterAShutdownABootStartsOverWithANewSession()
    {
        var features = BootAndWait();
        var oldSubsystems = Manager.SessionComponents.Select(c => c!.Subsystem!).ToList();
        Manager.Shutdown();

        Assert.Equal(features, BootAndWait());

        // One such line is logged per boot, so two prove that the second boot set up its session
        // again.
        Assert.Equal(2, LogSink.Messages(LogLevel.Info).Count(m => m.StartsWith("AR session focal length: ", StringComparison.Ordinal)));
        Assert.All(Manager.SessionComponents, c => Assert.False(c!.Subsystem!.IsDestroyed));
        // No instance in common: the subsystems are new ones, not old ones revived.
        Assert.Empty(Manager.SessionComponents.Select(c => c!.Subsystem).Intersect(oldSubsystems));
        // After this step only the new boot's three rigs may remain; leftovers of the first would
        // raise the count.
        Loop.Step(1 / 60f);
        Assert.Equal(3, Rigs().Count());
    }

    [Fact]
    public void AShutdownWhileBootingEndsTheBootWithoutAReport()
    {
        var reported = new List<ARFeatures>();
        Manager.Boot(reported.Add);
        Loop.Step(1 / 60f);

        Manager.Shutdown();
        // Leaves a boot that was still under way ample time to report or build rigs, so that the
        // empty results mean something.
        Loop.RunFor(1f);

        Assert.Empty(reported);
        Assert.Equal(ARStatus.Stopped, Manager.Status);
        Assert.Empty(Rigs());
    }

    [Fact]
    public void QuittingTheAppShutsTheManagerDown()
    {
        BootAndWait();
        var subsystems = Manager.SessionComponents.Select(c => c!.Subsystem!).ToList();
        // Kept so that the status is read from the instance that was booted, whatever the property
        // returns after quitting.
        var manager = Manager;

        Loop.Quit();

        Assert.All(subsystems, s => Assert.True(s.IsDestroyed));
        Assert.Equal(ARStatus.Stopped, manager.Status);
    }
}

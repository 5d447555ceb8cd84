/*
 * Boots the AR manager on different device profiles and checks what it reports, builds and logs. A
 * test picks a profile or screen orientation first, because Boot works from them, then calls Boot
 * directly or through BootAndWait, which steps frames until the features arrive. The results are
 * read from the manager, from the scene's root nodes and from the memory log. Tests that call Boot
 * themselves can look at the state before the first frame or while booting is under way.
 */
using System.Drawing;
using System.Numerics;
using Tessil.MobileSDK.Rigs;
using Tessil.MobileSDK.Tools;
using Tessil.Platform.AR;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using static Tessil.MobileSDK.TessilARManager;

namespace Tessil.MobileSDK.Tests;

public sealed class BootTests : ARManagerTest
{
    // 8 with neither gyroscope nor session framework, 15 with both.
    public static TheoryData<string, ARFeatures> FeaturesByDevice => new()
    {
        { "phone-bare", ARFeatures.ImageMarkerTracking },
        { "phone-no-ar", ARFeatures.ImageMarkerTracking | ARFeatures.GyroscopeSurfaceDetection },
        { "phone-no-gyro", ARFeatures.ImageMarkerTracking | ARFeatures.WorldSurfaceDetection | ARFeatures.WorldMarkerTracking },
        { "ar-phone", ARFeatures.ImageMarkerTracking | ARFeatures.GyroscopeSurfaceDetection | ARFeatures.WorldSurfaceDetection | ARFeatures.WorldMarkerTracking },
    };

    [Theory]
    [MemberData(nameof(FeaturesByDevice))]
    public void TheFeaturesFollowTheGyroscopeAndTheSessionFramework(string device, ARFeatures expected)
    {
        // BarePhone is a changed copy made in the base class, so it is matched by name before
        // DeviceProfiles is asked for the others.
        UseDevice(device == BarePhone.Name ? BarePhone : DeviceProfiles.Get(device));

        var features = BootAndWait();

        Assert.Equal(expected, features);
        Assert.Equal(expected, Manager.Features);
        Assert.Equal(ARStatus.Ready, Manager.Status);
        var sessionWorks = CurrentDevice.Profile.SupportsARFramework;
        Assert.Contains($"AR session supported: {sessionWorks}", LogSink.Messages(Platform.Diagnostics.LogLevel.Info));
        Assert.Equal(sessionWorks, Manager.SessionRig is not null);
    }

    [Fact]
    public void AfterTheBootBothRigsAreInactiveAndTheSessionIsStopped()
    {
        BootAndWait();
        Loop.Step(1 / 60f);

        var sessionRig = Manager.SessionRig!;
        Assert.False(sessionRig.ActiveSelf);
        Assert.False(Manager.LegacyRig!.ActiveSelf);
        Assert.Equal(ARSessionState.Ready, ARSession.State);
        // On this device each session component exists, but its subsystem must not be running; on
        // a device without a working session the same list holds nulls.
        Assert.All(Manager.SessionComponents, c => Assert.False(c!.Subsystem!.IsRunning));

        var crosshair = Assert.Single(Loop.Scene.Roots, r => r.Name == CrosshairTemplate.RootName);
        Assert.False(crosshair.ActiveSelf);
        Assert.NotNull(crosshair.GetBehaviour<ARCrosshair>());
        Assert.NotNull(Manager.LegacyRig.GetBehaviour<WebCamFeeder>());
        Assert.Same(Manager.LegacyRig.FindChild("ARCamera")!.GetBehaviour<Camera>(), Manager.LegacyCamera);
        // The rig is inactive after the boot, so the search has to include inactive nodes to find
        // its camera.
        var sessionCamera = sessionRig.GetBehaviourInChildren<Camera>(includeInactive: true)!;
        Assert.NotNull(sessionCamera.Node.GetBehaviour<ARCameraManager>());
        Assert.NotNull(sessionCamera.Node.GetBehaviour<TrackedPoseDriver>());
        Assert.Same(sessionCamera, sessionRig.GetBehaviour<ARSessionOrigin>()!.Camera);
    }

    [Fact]
    public void ADeviceWithoutAWorkingSessionLosesItsSessionRig()
    {
        UseDevice(DeviceProfiles.PhoneNoAR);
        Manager.Boot(null);
        // The session rig is there and active as soon as Boot returns, and is destroyed within the
        // next frames once the session proves unsupported. It is looked up by root name to keep a
        // reference for the check that it is gone.
        var sessionRig = Assert.Single(Loop.Scene.Roots, r => r.Name == SessionRigTemplate.RootName);
        Assert.True(sessionRig.ActiveSelf);

        Loop.RunFor(0.5f);

        Assert.False(SceneObject.Exists(sessionRig));
        Assert.Null(Manager.SessionRig);
        Assert.All(Manager.SessionComponents, Assert.Null);
        Assert.Null(Manager.PlaneTemplate);
        // With no session rig left there is nothing to hold the template: setting it must not
        // throw, and reading it still gives null.
        Manager.PlaneTemplate = SceneNode.CreateTemplate("plane");
        Assert.Null(Manager.PlaneTemplate);
    }

    [Fact]
    public void ThePlaneTemplateIsTheSessionPlaneComponents()
    {
        BootAndWait();
        var template = SceneNode.CreateTemplate("plane");

        Manager.PlaneTemplate = template;

        Assert.Same(template, Manager.PlaneTemplate);
        Assert.Same(template, Manager.SessionRig!.GetBehaviour<ARPlaneManager>()!.PlaneTemplate);
    }

    [Fact]
    public void ABootWhileBootingIsIgnoredAndABootOnceReadyReportsAtOnce()
    {
        var first = new List<ARFeatures>();
        var during = new List<ARFeatures>();
        Manager.Boot(first.Add);
        Loop.Step(1 / 60f);
        Assert.Equal(ARStatus.Booting, Manager.Status);

        // The callback of a boot made while another is running is dropped, not queued, so this
        // list stays empty even after the first boot has finished.
        Manager.Boot(during.Add);
        Loop.RunFor(1f);
        var after = new List<ARFeatures>();
        Manager.Boot(after.Add);

        Assert.Equal([Manager.Features], first);
        Assert.Empty(during);
        // No frame runs between the last Boot and this check, so a manager that is ready must call
        // back before Boot returns.
        Assert.Equal(first, after);
        Assert.Single(Loop.Scene.Roots, r => r.Name == LegacyRigTemplate.RootName);
    }

    [Fact]
    public void TheSessionFocalLengthIsScaledToA640PixelFrame()
    {
        // The intrinsics are for a frame 1280 pixels wide, so the focal length becomes 1000 * 640
        // / 1280 = 500.
        UseDevice(DeviceProfiles.ArPhone with
        {
            ARCameraIntrinsics = new CameraIntrinsics(new Vector2(1000f, 1000f), new Vector2(640, 360), new Size(1280, 720)),
        });

        BootAndWait();

        Assert.Equal(500f, LoggedNumber("AR session focal length: "), 3);
        // When the session supplies the focal length, the lens-based value must not be logged as
        // well.
        Assert.DoesNotContain(LogSink.Messages(Platform.Diagnostics.LogLevel.Info), m => m.StartsWith("Legacy", StringComparison.Ordinal));
    }

    /// <summary>
    /// The length in pixels is focal / sensor width * 640: 4.25 / 5.6 * 640 = 485.7143 and 3.0 /
    /// 4.8 * 640 = 400. The sensor height plays no part.
    /// </summary>
    [Theory]
    [InlineData(4.25f, 5.6f, 4.2f, 485.7143f)]
    [InlineData(3.0f, 4.8f, 3.6f, 400f)]
    public void TheLegacyFocalLengthComesFromTheLensAndTheSensorWidth(float focal, float width, float height, float pixels)
    {
        UseDevice(DeviceProfiles.PhoneNoAR with { PhysicalCamera = new PhysicalCameraProperties(focal, width, height) });

        BootAndWait();

        Assert.Equal(pixels, LoggedNumber("Legacy focal length: "), 3);
    }

    /// <summary>
    /// The sensor is 5.6 by 4.2 with its long side across. In both portrait orientations the sides
    /// are swapped to 4.2 by 5.6 and the gate fit changes to vertical, so that the long side
    /// follows the long side of the screen.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, CameraGateFit.Vertical, 4.2f, 5.6f)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, CameraGateFit.Vertical, 4.2f, 5.6f)]
    [InlineData(ScreenOrientation.LandscapeLeft, CameraGateFit.Horizontal, 5.6f, 4.2f)]
    [InlineData(ScreenOrientation.LandscapeRight, CameraGateFit.Horizontal, 5.6f, 4.2f)]
    public void TheLegacyCameraTakesThePhysicalLensWithTheSensorAlongTheScreen(
        ScreenOrientation orientation, CameraGateFit gateFit, float sensorX, float sensorY)
    {
        Screen.Orientation = orientation;

        // No frame follows this call, so the camera must be fully set up before Boot returns.
        Manager.Boot(null);

        var camera = Manager.LegacyCamera!;
        Assert.True(camera.UsePhysicalProperties);
        Assert.Equal(4.25f, camera.FocalLength);
        Assert.Equal(gateFit, camera.GateFit);
        Assert.Equal(new Vector2(sensorX, sensorY), camera.SensorSize);
    }

    /// <summary>
    /// The numbers are sums of feature flags: 8 is image markers alone, 10 adds the gyroscope's 2,
    /// and 15 has all four. At 15 image markers still win over world markers, while for surfaces
    /// the world mode wins over the gyroscope.
    /// </summary>
    [Theory]
    [InlineData(15, ARSurfaceMode.WorldSurfaceDetection, ARMarkerMode.ImageMarkerTracking)]
    [InlineData(10, ARSurfaceMode.GyroscopeSurfaceDetection, ARMarkerMode.ImageMarkerTracking)]
    [InlineData(8, ARSurfaceMode.None, ARMarkerMode.ImageMarkerTracking)]
    public void TheBestModesPreferWorldSurfacesAndImageMarkers(int features, ARSurfaceMode surface, ARMarkerMode marker)
    {
        UseDevice(features switch
        {
            15 => DeviceProfiles.ArPhone,
            10 => DeviceProfiles.PhoneNoAR,
            _ => BarePhone,
        });
        // This confirms that the device chosen above really yields the feature sum of the row
        // before the modes are judged.
        Assert.Equal(features, (int)BootAndWait());

        Assert.Equal(surface, Manager.GetBestAvailableSurfaceMode());
        Assert.Equal(marker, Manager.GetBestAvailableMarkerMode());
    }

    [Fact]
    public void BeforeTheBootNoModeIsAvailableAndOnlyTheCameraFeedIsMirrored()
    {
        Assert.Equal(ARSurfaceMode.None, Manager.GetBestAvailableSurfaceMode());
        Assert.Equal(ARMarkerMode.None, Manager.GetBestAvailableMarkerMode());

        // The flip methods are static and depend on the marker mode passed in, so they answer
        // without a boot.
        Assert.True(GetCameraFlippedHorizontally(ARMarkerMode.ImageMarkerTracking));
        Assert.False(GetCameraFlippedHorizontally(ARMarkerMode.WorldMarkerTracking));
        Assert.False(GetCameraFlippedVertically(ARMarkerMode.ImageMarkerTracking));
    }
}

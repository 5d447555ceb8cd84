/*
 * Runs ARSession through its states frame by frame on simulated devices. The constructor builds a
 * rig with a disabled session and a child camera manager, so a test decides when the session
 * starts, either by enabling it or by running the availability check as a task. Nothing moves on
 * between calls to Loop.Step, which is why the tests list the state after each frame and compare
 * whole sequences. The state is read from the static ARSession.State and the device from the
 * static CurrentDevice, so a test that switches device has to switch it back.
 */
using Tessil.Platform.AR;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.AR;

public sealed class ARSessionTests : LoopTest
{
    private readonly ARSession _session;
    private readonly ARCameraManager _cameraManager;

    public ARSessionTests()
    {
        var root = SceneNode.CreateTemplate("rig");
        _session = root.AddBehaviour<ARSession>();
        // Switched off while the rig is still a template, so that moving it into the scene does
        // not start the session before the test has read the initial state.
        _session.Enabled = false;
        _cameraManager = new SceneNode("camera", root).AddBehaviour<ARCameraManager>();
        root.MoveToScene(Loop.Scene);
    }

    private static void WithDevice(DeviceProfile profile, Action test)
    {
        CurrentDevice.Use(profile);
        try
        {
            test();
        }
        finally
        {
            // The profile is static state: without the finally, a failed assertion would leave the
            // test's device in use for the tests that run after it.
            CurrentDevice.Use(DeviceProfiles.Default);
        }
    }

    /// <summary>
    /// Steps first and reads afterwards, so the first entry is the state after one frame and the
    /// state at the call is not in the list.
    /// </summary>
    private List<ARSessionState> StatesOverFrames(int frames)
    {
        var states = new List<ARSessionState>();
        for (var frame = 0; frame < frames; frame++)
        {
            Loop.Step(1 / 60f);
            states.Add(ARSession.State);
        }
        return states;
    }

    [Theory]
    [InlineData("ar-phone", ARSessionState.Ready)]
    [InlineData("phone-no-ar", ARSessionState.Unsupported)]
    [InlineData("desktop-webcam", ARSessionState.Unsupported)]
    public void TheAvailabilityCheckAnswersFromTheDeviceInTheNextFrame(string profile, ARSessionState answer) =>
        WithDevice(DeviceProfiles.Get(profile), () =>
        {
            Assert.Equal(ARSessionState.None, ARSession.State);
            // Starting the task runs it up to its first wait at once, so the state has already
            // changed before any frame is stepped.
            var check = _session.StartTask(ARSession.CheckAvailability());

            Assert.Equal(ARSessionState.CheckingAvailability, ARSession.State);
            Assert.True(check.IsRunning);
            Loop.Step(1 / 60f);

            Assert.Equal(answer, ARSession.State);
            Assert.False(check.IsRunning);
            // With the answer known, a second check has nothing to wait for and has ended by the
            // time StartTask returns.
            Assert.False(_session.StartTask(ARSession.CheckAvailability()).IsRunning);
        });

    [Fact]
    public void TheAnswerArrivesEvenWhenTheCheckIsStoppedAndBelongsToOneRunningApp()
    {
        // Stopped before a single frame has passed; the answer must still come, so it cannot
        // depend on the task being resumed.
        _session.StartTask(ARSession.CheckAvailability()).Stop();
        Loop.Step(1 / 60f);
        Assert.Equal(ARSessionState.Ready, ARSession.State);

        // A new loop becomes the running app, and the static state must start from None there
        // instead of keeping the Ready of the loop before.
        using var nextApp = new FrameLoop();
        Assert.Equal(ARSessionState.None, ARSession.State);
    }

    [Fact]
    public void AnEnabledSessionOpensTheCameraInitializesAndTracksAndOnlyThenGivesIntrinsics()
    {
        _session.Enabled = true;
        // The state right after enabling is recorded before any step, so states has nine entries
        // and intrinsicsKnown eight: intrinsicsKnown[i] belongs to states[i + 1].
        var states = new List<ARSessionState> { ARSession.State };
        var intrinsicsKnown = new List<bool>();
        for (var frame = 0; frame < 8; frame++)
        {
            Loop.Step(1 / 60f);
            states.Add(ARSession.State);
            intrinsicsKnown.Add(_cameraManager.TryGetIntrinsics(out _));
        }

        Assert.Equal(
            [ARSessionState.CheckingAvailability, ARSessionState.Ready, ARSessionState.Ready,
             ARSessionState.SessionInitializing, ARSessionState.SessionInitializing, ARSessionState.SessionInitializing,
             ARSessionState.SessionTracking, ARSessionState.SessionTracking, ARSessionState.SessionTracking],
            states);
        // The first true is at index 5, after the sixth step, which is states[6], the first
        // SessionTracking: intrinsics come in the same frame as tracking.
        Assert.Equal([false, false, false, false, false, true, true, true], intrinsicsKnown);
        Assert.True(_cameraManager.TryGetIntrinsics(out var intrinsics));
        Assert.Equal(DeviceProfiles.ArPhone.ARCameraIntrinsics, intrinsics);
    }

    [Fact]
    public void DisablingStopsTheSessionAndResetLooksForTrackingAgain()
    {
        _session.Enabled = true;
        // Eight frames are enough to reach tracking, which the start sequence gets to in the
        // sixth.
        StatesOverFrames(8);

        _session.Reset();
        Assert.Equal(ARSessionState.SessionInitializing, ARSession.State);
        // Reset falls back to initializing at once and needs three frames to track again; it does
        // not repeat the availability check or the Ready frames.
        Assert.Equal(
            [ARSessionState.SessionInitializing, ARSessionState.SessionInitializing, ARSessionState.SessionTracking],
            StatesOverFrames(3));

        _session.Enabled = false;
        Assert.Equal(ARSessionState.Ready, ARSession.State);
        Assert.False(_cameraManager.TryGetIntrinsics(out _));
        // Resetting a disabled session must not start it: the state is still Ready a frame later.
        _session.Reset();
        Assert.Equal([ARSessionState.Ready], StatesOverFrames(1));
    }

    [Fact]
    public void ASessionOnAnUnsupportedDeviceNeverRuns() => WithDevice(DeviceProfiles.PhoneNoAR, () =>
    {
        _session.Enabled = true;

        // Eight frames would bring a supported device to tracking, so staying Unsupported
        // throughout shows that the session did not start late.
        Assert.All(StatesOverFrames(8), state => Assert.Equal(ARSessionState.Unsupported, state));
        Assert.False(_cameraManager.TryGetIntrinsics(out _));
    });

    [Fact]
    public void ADestroyedSubsystemNeverRunsAgain()
    {
        _session.Enabled = true;
        StatesOverFrames(8);
        _session.Enabled = false;
        // Kept in a local so that the same subsystem object can be inspected after it is destroyed
        // and the session enabled again.
        var subsystem = _session.Subsystem!;

        subsystem.Destroy();
        _session.Enabled = true;

        Assert.True(subsystem.IsDestroyed);
        Assert.False(subsystem.IsRunning);
        // Enabling does not replace or revive the destroyed subsystem, so the session stays at
        // Ready for longer than a normal start takes.
        Assert.All(StatesOverFrames(8), state => Assert.Equal(ARSessionState.Ready, state));
    }

    [Fact]
    public void AComponentGetsItsSubsystemWhenCreatedAndRunsItWhileEnabled()
    {
        var template = SceneNode.CreateTemplate("raycaster");
        var raycaster = template.AddBehaviour<ARRaycastManager>();
        // A template is not in a scene yet, so adding the behaviour creates no subsystem;
        // MoveToScene does that and, as the component is enabled, starts it.
        Assert.Null(raycaster.Subsystem);

        template.MoveToScene(Loop.Scene);
        Assert.True(raycaster.Subsystem!.IsRunning);
        raycaster.Enabled = false;
        Assert.False(raycaster.Subsystem.IsRunning);
    }
}

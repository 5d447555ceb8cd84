using System.Collections;
using System.Runtime.CompilerServices;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>
/// The AR session. The framework's state is one per running app: its availability, checked once,
/// comes from the device profile. An enabled session on a supported device opens the camera (two
/// frames, the state stays <see cref="ARSessionState.Ready"/>), initializes (three frames) and then
/// tracks; disabling it goes back to <see cref="ARSessionState.Ready"/>.
/// </summary>
public sealed class ARSession : SubsystemComponent
{
    internal const int CameraOpeningFrames = 2;
    internal const int InitializingFrames = 3;

    private static readonly ConditionalWeakTable<FrameLoop, FrameworkState> StateByLoop = new();

    private FrameTask? _run;

    public static ARSessionState State => Framework.Read();

    private static FrameworkState Framework => StateByLoop.GetOrCreateValue(FrameLoop.Current);

    /// <summary>
    /// A frame-task routine that checks the framework's availability unless that is known, and ends
    /// once it is: the answer comes in the frame after the check starts.
    /// </summary>
    public static IEnumerator CheckAvailability()
    {
        Framework.BeginCheck();
        while (State == ARSessionState.CheckingAvailability)
            yield return null;
    }

    /// <summary>
    /// Forgets the planes and feature points found so far (they are reported removed at the next
    /// tracked frame); a running session also looks for tracking again.
    /// </summary>
    public void Reset()
    {
        SimulatedWorld.Current.ForgetSession();
        if (!IsActiveAndEnabled || State is not (ARSessionState.SessionInitializing or ARSessionState.SessionTracking))
            return;
        _run?.Stop();
        _run = StartTask(Track());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Subsystem!.IsRunning)
            _run = StartTask(Run());
    }

    protected override void OnDisable()
    {
        _run?.Stop();
        _run = null;
        base.OnDisable();
        if (State is ARSessionState.SessionInitializing or ARSessionState.SessionTracking)
            Framework.Set(ARSessionState.Ready);
    }

    private static IEnumerator Run()
    {
        yield return CheckAvailability();
        if (State != ARSessionState.Ready)
            yield break;
        for (var frame = 0; frame < CameraOpeningFrames; frame++)
            yield return null;
        yield return Track();
    }

    private static IEnumerator Track()
    {
        Framework.Set(ARSessionState.SessionInitializing);
        for (var frame = 0; frame < InitializingFrames; frame++)
            yield return null;
        Framework.Set(ARSessionState.SessionTracking);
    }

    private sealed class FrameworkState
    {
        private ARSessionState _state;
        private ARSessionState _answer;
        private long _answerFrame;

        public ARSessionState Read()
        {
            if (_state == ARSessionState.CheckingAvailability && FrameLoop.Current.FrameCount >= _answerFrame)
                _state = _answer;
            return _state;
        }

        public void BeginCheck()
        {
            if (_state != ARSessionState.None)
                return;
            _state = ARSessionState.CheckingAvailability;
            _answer = CurrentDevice.Profile.SupportsARFramework ? ARSessionState.Ready : ARSessionState.Unsupported;
            _answerFrame = FrameLoop.Current.FrameCount + 1;
        }

        public void Set(ARSessionState state) => _state = state;
    }
}

using System.Numerics;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Device;

namespace Tessil.Platform.Engine;

/// <summary>The input of the current frame, read once at its start.</summary>
public sealed class InputState
{
    private InputFrame _frame = InputFrame.Empty;

    public IReadOnlyList<Touch> Touches => _frame.Touches;

    public bool BackPressed => _frame.BackPressed;

    /// <summary>The gyroscope's attitude: the input source's, else the simulated phone's on a device with a gyroscope; null without one.</summary>
    public Quaternion? GyroAttitude => _frame.GyroAttitude
        ?? (CurrentDevice.Profile.HasGyroscope ? Gyroscope.AttitudeOf(SimulatedWorld.Current.Phone.Pose.Rotation, FrameLoop.Current.Screen.Orientation) : null);

    public bool HasGyroscope => _frame.GyroAttitude.HasValue || CurrentDevice.Profile.HasGyroscope;

    /// <summary>Whether the app has switched the gyroscope on; its attitude reads as none until it does.</summary>
    public bool GyroEnabled { get; set; }

    internal void BeginFrame(IInputSource? source) =>
        _frame = source?.ReadFrame(FrameLoop.Current.Clock.RealDelta) ?? InputFrame.Empty;
}

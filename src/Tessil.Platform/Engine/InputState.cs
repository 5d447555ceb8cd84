using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>The input of the current frame, read once at its start.</summary>
public sealed class InputState
{
    private InputFrame _frame = InputFrame.Empty;

    public IReadOnlyList<Touch> Touches => _frame.Touches;

    public bool BackPressed => _frame.BackPressed;

    public Quaternion? GyroAttitude => _frame.GyroAttitude;

    internal void BeginFrame(IInputSource? source) =>
        _frame = source?.ReadFrame(FrameLoop.Current.Clock.RealDelta) ?? InputFrame.Empty;
}

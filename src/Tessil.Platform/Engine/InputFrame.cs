using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>What an input source reports for one frame.</summary>
public sealed class InputFrame
{
    public static readonly InputFrame Empty = new([], backPressed: false, gyroAttitude: null);

    public InputFrame(IReadOnlyList<Touch> touches, bool backPressed, Quaternion? gyroAttitude)
    {
        Touches = touches;
        BackPressed = backPressed;
        GyroAttitude = gyroAttitude;
    }

    public IReadOnlyList<Touch> Touches { get; }

    public bool BackPressed { get; }

    /// <summary>The gyroscope's attitude, or null when the device has no gyroscope.</summary>
    public Quaternion? GyroAttitude { get; }
}

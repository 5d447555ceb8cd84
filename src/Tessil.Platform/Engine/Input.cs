using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>The running loop's input.</summary>
public static class Input
{
    private static InputState State => FrameLoop.Current.Input;

    public static int TouchCount => State.Touches.Count;

    public static Touch GetTouch(int index) => State.Touches[index];

    public static IReadOnlyList<Touch> Touches => State.Touches;

    /// <summary>True in the frame in which the back key went down.</summary>
    public static bool BackPressed => State.BackPressed;

    public static bool HasGyroscope => State.HasGyroscope;

    /// <summary>Switches the gyroscope on or off (off when the app starts).</summary>
    public static bool GyroEnabled
    {
        get => State.GyroEnabled;
        set => State.GyroEnabled = value;
    }

    /// <summary>
    /// The device's attitude in the gyroscope's own right-handed frame, while the gyroscope is on;
    /// identity when it is off or the device has none.
    /// </summary>
    public static Quaternion GyroAttitude => State.GyroEnabled ? State.GyroAttitude ?? Quaternion.Identity : Quaternion.Identity;
}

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

    public static bool HasGyroscope => State.GyroAttitude.HasValue;

    public static Quaternion GyroAttitude => State.GyroAttitude ?? Quaternion.Identity;
}

/*
 * Forwards each access to the screen of FrameLoop.Current and stores nothing itself, so values
 * follow whichever loop is current.
 */
namespace Tessil.Platform.Engine;

/// <summary>The running loop's screen.</summary>
public static class Screen
{
    public static int Width => FrameLoop.Current.Screen.Width;

    public static int Height => FrameLoop.Current.Screen.Height;

    public static float Dpi => FrameLoop.Current.Screen.Dpi;

    public static ScreenOrientation Orientation
    {
        get => FrameLoop.Current.Screen.Orientation;
        // Assigning AutoRotation is not read back: the getter still gives the held orientation,
        // such as Portrait.
        set => FrameLoop.Current.Screen.Orientation = value;
    }

    public static bool KeepAwake
    {
        get => FrameLoop.Current.Screen.KeepAwake;
        set => FrameLoop.Current.Screen.KeepAwake = value;
    }
}

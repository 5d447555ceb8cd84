namespace Tessil.Platform.Engine;

/// <summary>The running app's quit notification.</summary>
public static class Application
{
    public static bool IsQuitting => FrameLoop.Current.IsQuitting;

    /// <summary>Raised once when the app starts quitting.</summary>
    public static event Action Quitting
    {
        add => FrameLoop.Current.Quitting += value;
        remove => FrameLoop.Current.Quitting -= value;
    }

    public static void Quit() => FrameLoop.Current.Quit();
}

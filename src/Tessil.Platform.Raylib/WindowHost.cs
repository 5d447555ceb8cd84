using Raylib_cs;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>
/// The native window: runs a frame loop on the real clock at the display's refresh rate, with the
/// mouse and keyboard as touches, keys that walk the simulated phone, and the scene drawn each frame. raylib has one window per process.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const int FallbackRefreshRate = 60;

    // A stall (a dragged window, a debugger) counts as one slow frame, not a leap in game time.
    private const float MaxFrameSeconds = 0.25f;

    private const int MinWidth = 90;

    private const int MinHeight = 160;

    private static bool _open;

    private bool _disposed;

    // Set from another thread (a signal): read once a frame.
    private volatile bool _closeRequested;

    private WindowHost(int refreshRate) => RefreshRate = refreshRate;

    /// <summary>Ends the run as the window's close button does: the next frame is the last. Safe from any thread.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Frames per second the window runs at: the display's refresh rate.</summary>
    public int RefreshRate { get; }

    /// <summary>Opens the window.</summary>
    /// <exception cref="DisplayUnavailableException">There is no display to open it on.</exception>
    public static WindowHost Open(WindowOptions options)
    {
        if (_open)
            throw new InvalidOperationException("A window is open already; raylib has one per process.");
        var reason = DisplayProbe.WhyNoWindow();
        if (reason is not null)
            throw new DisplayUnavailableException(reason);
        RaylibLog.Route();
        // Hidden until it has its final size, which depends on the display it opened on.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        var initial = WindowSize.Choose(options.Width, options.Height, displayWidth: 0, displayHeight: 0);
        InitWindow(initial.Width, initial.Height, options.Title);
        if (!IsWindowReady())
            throw new DisplayUnavailableException($"Cannot open a window on the display {Environment.GetEnvironmentVariable("DISPLAY")}");
        _open = true;
        var monitor = GetCurrentMonitor();
        var size = WindowSize.Choose(options.Width, options.Height, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (size != initial)
            SetWindowSize(size.Width, size.Height);
        SetWindowMinSize(MinWidth, MinHeight);
        // Escape is the back key, not a way out.
        SetExitKey(KeyboardKey.Null);
        var refreshRate = GetMonitorRefreshRate(monitor);
        if (refreshRate <= 0)
            refreshRate = FallbackRefreshRate;
        SetTargetFPS(refreshRate);
        ClearWindowState(ConfigFlags.HiddenWindow);
        Log.Info($"Opened a {size.Width} x {size.Height} window at {refreshRate} frames per second.");
        return new WindowHost(refreshRate);
    }

    /// <summary>
    /// Runs frames until the window is closed, the app quits or <paramref name="frameLimit"/> frames
    /// have run, then quits the loop. When <paramref name="screenshotPath"/> is given, the last frame
    /// is saved there (PNG for a ".png" name). <paramref name="input"/> takes the place of the
    /// mouse and keyboard (window tests script their touches with it).
    /// </summary>
    /// <param name="stats">Times every frame and draws the figures over it; none leaves frames untimed.</param>
    /// <param name="shotFolder">Where F12 saves the window as "shot-N.png", N counting from 1; none leaves F12 alone.</param>
    public void Run(FrameLoop loop, long? frameLimit = null, string? screenshotPath = null, IInputSource? input = null, FrameStatsOverlay? stats = null,
        string? shotFolder = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var renderer = new SceneRenderer();
        using var audio = new RaylibAudioOutput();
        loop.InputSource = input ?? new RaylibInputSource();
        loop.Renderer = renderer;
        loop.AudioOutput = audio;
        FrameCapture.Source = ScreenCapture.Capture;
        try
        {
            var frames = 0L;
            var shots = 0;
            var last = false;
            while (!last)
            {
                // A close request is polled at the end of a frame; the next frame is the last.
                var closing = WindowShouldClose() || _closeRequested;
                FollowWindowSize(loop.Screen);
                var seconds = FrameSeconds();
                stats?.FrameStarted();
                PhoneKeys.Apply(seconds);
                BeginDrawing();
                loop.Step(seconds);
                stats?.Draw();
                frames++;
                last = closing || loop.IsQuitting || frames >= frameLimit;
                if (last && screenshotPath is not null)
                    ScreenCapture.Save(screenshotPath);
                if (shotFolder is not null && IsKeyPressed(KeyboardKey.F12))
                    ScreenCapture.Save(Path.Combine(shotFolder, $"shot-{++shots}.png"));
                EndDrawing();
            }
        }
        finally
        {
            loop.InputSource = null;
            loop.Renderer = null;
            FrameCapture.Source = null;
            // Sources let their voices go as the scene is torn down, before the device closes.
            loop.Quit();
            loop.AudioOutput = null;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        CloseWindow();
        _open = false;
    }

    private static void FollowWindowSize(ScreenState screen)
    {
        int width = GetScreenWidth(), height = GetScreenHeight();
        // A minimised window reports no size; keep the last one.
        if (width > 0 && height > 0 && (width != screen.Width || height != screen.Height))
            screen.Resize(width, height);
    }

    private float FrameSeconds()
    {
        // raylib's clock gives the last frame's duration, none before the first frame.
        var seconds = GetFrameTime();
        return seconds > 0 ? MathF.Min(seconds, MaxFrameSeconds) : 1f / RefreshRate;
    }
}

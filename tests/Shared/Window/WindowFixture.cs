using System.Collections.Concurrent;
using Tessil.Platform.Engine;
using Tessil.Platform.Raylib;

namespace Tessil.Tests.Shared.Window;

/// <summary>
/// The one window of the test process (raylib has one per process), on a virtual display. GL
/// calls must come from the thread that opened the window, so a thread of its own opens it, runs
/// every frame loop handed to it and closes it.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 400;

    public const int Height = 600;

    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private readonly Lazy<WindowHost> _window;

    public WindowFixture()
    {
        _thread = new Thread(() =>
        {
            foreach (var action in _work.GetConsumingEnumerable())
                action();
        })
        { Name = "Window", IsBackground = true };
        _thread.Start();
        // Opened on first use, so a skipped test run starts no server.
        _window = new Lazy<WindowHost>(() => OnWindowThread(() =>
        {
            TestDisplay.UseInThisProcess();
            return WindowHost.Open(new WindowOptions("Window host tests", Width, Height));
        }));
    }

    /// <summary>
    /// Runs the loop in the window for this many frames (or until it quits) and saves the last one
    /// as a PNG; <paramref name="input"/> replaces the mouse and keyboard.
    /// </summary>
    public void Run(FrameLoop loop, long frames, string screenshotPath, IInputSource? input = null)
    {
        var host = _window.Value;
        OnWindowThread(() =>
        {
            host.Run(loop, frames, screenshotPath, input);
            return 0;
        });
    }

    public void Dispose()
    {
        if (_window.IsValueCreated)
        {
            OnWindowThread(() =>
            {
                _window.Value.Dispose();
                return 0;
            });
        }
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }

    private T OnWindowThread<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }
}

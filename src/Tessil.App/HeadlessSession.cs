using System.Diagnostics;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Engine;
using Tessil.WhiteLabel.Branding;

namespace Tessil.App;

/// <summary>
/// The viewer's services without a window: a frame loop stepped with the real clock, so that
/// requests and frame tasks run while a command waits for an operation's callback.
/// </summary>
internal sealed class HeadlessSession : IDisposable
{
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1 / 60.0);

    private readonly FrameLoop _loop = new();

    // The offline commands read no branding: their token and address come from the command line and the environment.
    public HeadlessSession(ViewerOptions options) => ViewerScene.BuildServices(_loop, options, new BrandingSettings());

    public bool HasToken => TessilAuthManager.Instance.Token is not null;

    /// <summary>Starts an operation and runs frames until its callback has run; returns what it delivered.</summary>
    public T Await<T>(Action<Action<T>> start)
    {
        var done = false;
        T result = default!;
        start(value =>
        {
            result = value;
            done = true;
        });
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        while (!done)
        {
            Thread.Sleep(FrameTime);
            var now = clock.Elapsed;
            _loop.Step((float)(now - last).TotalSeconds);
            last = now;
        }
        return result;
    }

    public void Dispose()
    {
        _loop.Quit();
        _loop.Dispose();
    }
}

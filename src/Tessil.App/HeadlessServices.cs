using Tessil.Core.Service.Auth;
using Tessil.Platform.Engine;
using Tessil.WhiteLabel.Branding;

namespace Tessil.App;

/// <summary>
/// The viewer's services without a window: a frame loop run on the real clock, so that requests and
/// frame tasks run while a command waits for an operation's callback.
/// </summary>
internal sealed class HeadlessServices : IDisposable
{
    /// <summary>How long one operation may take; longer, and the command gives up.</summary>
    public static readonly TimeSpan OperationTimeout = TimeSpan.FromMinutes(30);

    private readonly FrameLoop _loop = new();

    // The offline commands read no branding: their token and address come from the command line and the environment.
    public HeadlessServices(ViewerOptions options) => options.SetUpServices(_loop.Scene, new BrandingSettings());

    public bool HasToken => TessilAuthManager.Instance.Token is not null;

    /// <summary>
    /// Starts an operation and runs frames until its callback has run; returns what it delivered.
    /// Throws a <see cref="TimeoutException"/> when the callback has not run within <see cref="OperationTimeout"/>.
    /// </summary>
    public T Await<T>(Action<Action<T>> start)
    {
        var done = false;
        T result = default!;
        start(value =>
        {
            result = value;
            done = true;
        });
        if (!_loop.RunUntil(() => done, OperationTimeout, timing: FrameTiming.RealTime))
            throw new TimeoutException($"The operation did not finish within {OperationTimeout.TotalMinutes} minutes.");
        return result;
    }

    public void Dispose()
    {
        _loop.Quit();
        _loop.Dispose();
    }
}

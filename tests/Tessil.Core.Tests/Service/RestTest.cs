using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Service;

/// <summary>
/// A frame loop with a token holder and a memory log, and the check every platform call must pass:
/// its callback runs after the call returned, on the main thread, exactly once.
/// </summary>
public abstract class RestTest : IDisposable
{
    protected const string AccessToken = "access-secret-5f2c";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    protected RestTest()
    {
        Log.AddSink(Logs);
        TessilAuthManager.Instance.SetToken(AccessToken);
    }

    protected FrameLoop Loop { get; } = new();

    protected MemoryLogSink Logs { get; } = new();

    public virtual void Dispose()
    {
        Log.RemoveSink(Logs);
        TessilRestService.Instance = new DefaultRestService();
        Loop.Dispose();
        GC.SuppressFinalize(this);
    }

    protected (T? Data, RestError? Error) Deliver<T>(Action<Action<T?, RestError?>> call) =>
        Await<(T?, RestError?)>(done => call((data, error) => done((data, error))));

    protected TResult Await<TResult>(Action<Action<TResult>> call)
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var deliveries = new List<(TResult Result, int Thread)>();
        call(result => deliveries.Add((result, Environment.CurrentManagedThreadId)));
        Assert.Empty(deliveries);
        Assert.True(Loop.RunUntil(() => deliveries.Count > 0, Patience), "The callback did not run.");
        Loop.RunFor(0.2f);
        var delivery = Assert.Single(deliveries);
        Assert.Equal(mainThread, delivery.Thread);
        return delivery.Result;
    }
}

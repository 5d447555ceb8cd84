using System.Runtime.CompilerServices;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Device;

/// <summary>
/// The device's system toasts: short messages drawn over the app, one at a time, in the order they
/// were shown. Their time is real time, so a paused game does not hold one on screen.
/// </summary>
public static class Toasts
{
    private static readonly ConditionalWeakTable<FrameLoop, ToastQueue> QueueByLoop = new();

    private static ToastQueue Queue => QueueByLoop.GetOrCreateValue(FrameLoop.Current);

    /// <summary>Queues a message; it shows once the toasts before it have gone.</summary>
    public static void Show(string text, ToastLength length = ToastLength.Short)
    {
        ArgumentNullException.ThrowIfNull(text);
        Log.Info($"Toast: {text}");
        Queue.Add(new Toast(text, Toast.SecondsOf(length)));
    }

    /// <summary>The toast on screen now and how far through its time it is (0 to 1); null when none shows.</summary>
    public static (Toast Toast, float Progress)? Current => Queue.Current(GameTime.RealNow);

    private sealed class ToastQueue
    {
        private readonly Queue<Toast> _waiting = new();
        private Toast? _showing;
        private float _shownAt;

        public void Add(Toast toast) => _waiting.Enqueue(toast);

        public (Toast, float)? Current(float now)
        {
            while (true)
            {
                if (_showing is not null && now - _shownAt < _showing.Seconds)
                    return (_showing, (now - _shownAt) / _showing.Seconds);
                if (_waiting.Count == 0)
                {
                    _showing = null;
                    return null;
                }
                _showing = _waiting.Dequeue();
                _shownAt = now;
            }
        }
    }
}

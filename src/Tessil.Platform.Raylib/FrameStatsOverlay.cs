using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tessil.Platform.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>
/// The "--stats" recorder: times each frame from one frame's start to the next (what a user sees,
/// hitches included) and draws the last frame, the 99th percentile and the worst in a corner.
/// </summary>
public sealed class FrameStatsOverlay
{
    private const int FontSize = 14;

    /// <summary>Frames longer than this are logged one by one, to find what held them up.</summary>
    private const double SlowFrameMilliseconds = 25;

    private readonly Stopwatch _clock = new();

    public FrameTimes Times { get; } = new();

    /// <summary>Called at each frame's start; the time since the previous start is that frame's.</summary>
    public void FrameStarted()
    {
        if (_clock.IsRunning)
        {
            var milliseconds = _clock.Elapsed.TotalMilliseconds;
            Times.Record(milliseconds);
            if (milliseconds > SlowFrameMilliseconds)
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Frame {Times.Count} took {milliseconds:0.0} ms."));
        }
        _clock.Restart();
    }

    public void Draw()
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"frame {Times.LastMilliseconds:0.0} ms  p99 {Times.Percentile(0.99):0.0}  worst {Times.WorstMilliseconds:0.0}");
        var width = MeasureText(text, FontSize);
        DrawRectangle(4, 4, width + 12, FontSize + 8, new Color(0, 0, 0, 170));
        DrawText(text, 10, 8, FontSize, Times.LastMilliseconds > 25 ? new Color(255, 120, 100, 255) : Color.White);
    }
}

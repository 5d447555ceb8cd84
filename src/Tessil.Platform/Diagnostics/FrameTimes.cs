using System.Globalization;

namespace Tessil.Platform.Diagnostics;

/// <summary>
/// Records how long frames take and answers the last one, the 99th percentile and the worst of the
/// run. Times are kept in 0.1 ms buckets up to one second (longer ones in the last bucket, the worst
/// kept exactly), so a run of any length costs the same memory and a percentile costs one pass.
/// </summary>
public sealed class FrameTimes
{
    private const double BucketMilliseconds = 0.1;
    private const int BucketCount = 10_000;

    private readonly long[] _buckets = new long[BucketCount];

    public long Count { get; private set; }

    public double LastMilliseconds { get; private set; }

    public double WorstMilliseconds { get; private set; }

    public double TotalMilliseconds { get; private set; }

    public double MeanMilliseconds => Count == 0 ? 0 : TotalMilliseconds / Count;

    public void Record(double milliseconds)
    {
        milliseconds = Math.Max(0, milliseconds);
        _buckets[Math.Min(BucketCount - 1, (int)(milliseconds / BucketMilliseconds))]++;
        Count++;
        TotalMilliseconds += milliseconds;
        LastMilliseconds = milliseconds;
        WorstMilliseconds = Math.Max(WorstMilliseconds, milliseconds);
    }

    /// <summary>The time that <paramref name="share"/> (0 to 1) of the frames took at most, to the bucket's upper edge; 0 before any frame.</summary>
    public double Percentile(double share)
    {
        if (Count == 0)
            return 0;
        var wanted = (long)Math.Ceiling(Math.Clamp(share, 0, 1) * Count);
        var seen = 0L;
        for (var i = 0; i < BucketCount; i++)
        {
            seen += _buckets[i];
            // The last bucket holds every longer frame; its edge is the worst one.
            if (seen >= Math.Max(1, wanted))
                return i == BucketCount - 1 ? WorstMilliseconds : Math.Min((i + 1) * BucketMilliseconds, WorstMilliseconds);
        }
        return WorstMilliseconds;
    }

    /// <summary>How many frames took longer than <paramref name="milliseconds"/> (to the bucket).</summary>
    public long CountAbove(double milliseconds)
    {
        var first = Math.Clamp((int)Math.Ceiling(milliseconds / BucketMilliseconds), 0, BucketCount);
        var count = 0L;
        for (var i = first; i < BucketCount; i++)
            count += _buckets[i];
        return count;
    }

    /// <summary>One line for the end of a run.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"Frame times over {Count} frames: mean {MeanMilliseconds:0.0} ms, 99th percentile {Percentile(0.99):0.0} ms, worst {WorstMilliseconds:0.0} ms, {CountAbove(25)} above 25 ms.");
}

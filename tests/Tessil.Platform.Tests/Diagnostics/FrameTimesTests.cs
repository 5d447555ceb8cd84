using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Tests.Diagnostics;

public class FrameTimesTests
{
    // 98 smooth frames and two hitches: the 99th percentile sees the first hitch, the worst the second.
    [Fact]
    public void ThePercentileAndTheWorstFrameFollowTheHitches()
    {
        var times = new FrameTimes();
        for (var i = 0; i < 98; i++)
            times.Record(16.7);
        times.Record(40);
        times.Record(1500);

        Assert.Equal(100, times.Count);
        // To the upper edge of its 0.1 ms bucket.
        Assert.InRange(times.Percentile(0.5), 16.7, 16.8);
        Assert.InRange(times.Percentile(0.99), 40, 40.1);
        Assert.Equal(1500, times.WorstMilliseconds);
        Assert.Equal(1500, times.Percentile(1));
        Assert.Equal(2, times.CountAbove(25));
        Assert.Equal("Frame times over 100 frames: mean 31.8 ms, 99th percentile 40.1 ms, worst 1500.0 ms, 2 above 25 ms.", times.Summary());
    }

    [Fact]
    public void NoFramesGiveZeroes()
    {
        var times = new FrameTimes();
        Assert.Equal((0d, 0d, 0L), (times.Percentile(0.99), times.WorstMilliseconds, times.CountAbove(0)));
    }
}

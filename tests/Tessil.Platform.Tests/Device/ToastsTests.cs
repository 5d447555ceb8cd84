/*
 * Shows that queued toasts take turns and are timed by the real clock, even when game time is
 * slowed.
 */
using Tessil.Platform.Device;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.Device;

public sealed class ToastsTests : LoopTest
{
    [Fact]
    public void ToastsShowOneAfterTheOtherForTheirLengthOfRealTime()
    {
        Assert.Null(Toasts.Current);
        Toasts.Show("first");
        Toasts.Show("second", ToastLength.Long);
        Assert.Equal("first", Toasts.Current?.Toast.Text);

        // Half-speed game time: a toast's time is real time.
        GameTime.Scale = 0.5f;
        // RunFor counts game time: 0.5 s at half speed is 1 real second, half of the first toast's
        // two.
        Loop.RunFor(0.5f);
        Assert.Equal(0.5f, Toasts.Current!.Value.Progress, 2);

        Loop.RunFor(0.55f);
        Assert.Equal(("second", Toast.LongSeconds), (Toasts.Current?.Toast.Text, Toasts.Current?.Toast.Seconds));

        Loop.RunFor(1.8f);
        Assert.Null(Toasts.Current);
    }
}

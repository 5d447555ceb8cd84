/*
 * Steps a simulated frame loop to check the vertical scanning effect: its bar's resting layout,
 * the timing of its sweep and its on/off switch. The constructor builds a canvas with an area 1220
 * high and adds the behaviour. The tests then set Scanning, advance the loop in quarter-second
 * steps and read the bar's anchored height, which travels between 0 and 1220 - 220 = 1000.
 */
using System.Numerics;
using Tessil.MobileSDK.UI;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.MobileSDK.Tests.UI;

public sealed class VerticalScanningUITests : LoopTest
{
    private const float AreaHeight = 1220;
    private const float BarHeight = 220;

    private readonly VerticalScanningUI _scanning;

    public VerticalScanningUITests()
    {
        var canvas = new SceneNode("Canvas");
        canvas.AddBehaviour<Canvas>();
        var area = new SceneNode("Scanned area", canvas);
        RectLayout.Of(area).SizeDelta = new Vector2(600, AreaHeight);
        _scanning = area.AddBehaviour<VerticalScanningUI>();
        // One frame has to pass before the bar is looked up, because the tests create no
        // ScanningBar node themselves and rely on the behaviour to do it.
        Loop.Step(Frame);
    }

    private SceneNode Bar => _scanning.Node.FindChild("ScanningBar")!;

    private float BarY => RectLayout.Of(Bar).AnchoredPosition.Y;

    [Fact]
    public void TheBarWaitsHiddenAtTheBottomEdgeAcrossTheFullWidth()
    {
        var layout = RectLayout.Of(Bar);

        Assert.False(Bar.ActiveSelf);
        Assert.False(_scanning.Scanning);
        Assert.Equal((Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0)), (layout.AnchorMin, layout.AnchorMax, layout.Pivot));
        Assert.Equal(new Vector2(0, BarHeight), layout.SizeDelta);
        Assert.Equal(94 / 255f, Bar.GetBehaviour<Image>()!.Color.A, 5);
    }

    [Fact]
    public void TheBarRisesEasedInThreeSecondsAndDropsBackInOneAndAHalf()
    {
        _scanning.Scanning = true;

        Loop.RunFor(1.5f, 0.25f);
        // Half way in time is half way up (smoothstep(0.5) = 0.5); the start is slow.
        Assert.Equal((AreaHeight - BarHeight) / 2, BarY, 2);
        Loop.RunFor(1.5f, 0.25f);
        Assert.Equal(AreaHeight - BarHeight, BarY, 2);
        Loop.RunFor(0.75f, 0.25f);
        Assert.Equal((AreaHeight - BarHeight) / 2, BarY, 2);
        Loop.RunFor(0.75f, 0.25f);
        Assert.Equal(0, BarY, 2);
        // A new sweep has begun after 4.5 seconds. A quarter of the three-second rise gives
        // smoothstep(0.25) = 0.156, about 156 units, which is under the 250 used as upper bound.
        Loop.RunFor(0.75f, 0.25f);
        Assert.InRange(BarY, 0.1f, (AreaHeight - BarHeight) * 0.25f);
    }

    [Fact]
    public void SwitchingScanningOnTwiceStartsOneSweepWhichSwitchingOffStops()
    {
        _scanning.Scanning = true;
        _scanning.Scanning = true;
        Loop.RunFor(1f, 0.25f);

        _scanning.Scanning = false;
        // Read after switching off, so the later comparison shows that the bar stays where it
        // stopped during another second.
        var stoppedAt = BarY;
        Loop.RunFor(1f, 0.25f);

        Assert.False(_scanning.Scanning);
        Assert.False(Bar.ActiveSelf);
        Assert.Equal(stoppedAt, BarY);
    }
}

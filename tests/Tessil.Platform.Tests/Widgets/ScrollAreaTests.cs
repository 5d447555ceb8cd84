/*
 * Checks how dragging, letting go and a scrollbar move the content of a scroll area. Drag plays a
 * finger's path at one step per frame, and the content's anchored y is the value watched. Movement
 * settings decide what happens at the edges: a hard stop, a stretch with spring-back, or no limit.
 * Scrollbar values run the other way, with 1 at the top and 0 at the bottom.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Platform.Tests.Widgets;

public class ScrollAreaTests : WidgetTest
{
    // A 200 × 160 viewport over a 400 high column pinned to its top: the column's anchored y runs
    // from 0 (top shown) to 240 (bottom shown).
    private readonly ScrollArea _area;
    private readonly RectLayout _content;

    public ScrollAreaTests()
    {
        var viewport = NewWidget<Image>(NewCanvas().Node, "viewport", 100, 500, 200, 160).Node;
        viewport.AddBehaviour<RectMask>();
        _area = viewport.AddBehaviour<ScrollArea>();
        _area.Horizontal = false;
        _content = RectLayout.Of(new SceneNode("content", viewport));
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = Vector2.One;
        // With the pivot on the top edge, growing y means content moved up, so the anchored y
        // equals the distance scrolled.
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, 400);
        _area.Content = _content;
    }

    [Fact]
    public void ClampedContentStopsAtTheViewportsEdge()
    {
        _area.Movement = ScrollMovement.Clamped;
        var bar = AddScrollbar();

        // The finger travels far beyond the range of 240, and the content must stop at the edge in
        // that same frame.
        Drag(550, [600, 2000]);
        Assert.Equal(240, _content.AnchoredPosition.Y, 3);
        Loop.RunFor(0.5f);

        Assert.Equal(240, _content.AnchoredPosition.Y, 3);
        Assert.Equal(0, _area.VerticalNormalizedPosition, 3);
        // The handle's share is viewport over content, 160 / 400 = 0.4. At the bottom it covers
        // the bar from 0 to 0.4.
        Assert.Equal(0.4f, bar.Size, 3);
        Assert.Equal(0, bar.Value, 3);
        Assert.Equal(new Vector2(0, 0), bar.Handle!.AnchorMin);
        Assert.Equal(new Vector2(1, 0.4f), bar.Handle.AnchorMax);
    }

    [Fact]
    public void ElasticContentStretchesPastTheEdgeAndSpringsBack()
    {
        // The first move to 550 starts the drag; the content is pulled only by the 100 from there
        // to 450. The finger stays down so that the stretch can be read before the spring acts.
        Drag(600, [550, 450], lift: false);

        // 100 past the top shows as (1 − 1 / (100 × 0.55 / 160 + 1)) × 160 = 40.93.
        Assert.Equal(-40.930f, _content.AnchoredPosition.Y, 2);

        Touches.Lift(0);
        Loop.Step(Frame);
        var positions = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Loop.Step(Frame);
            positions.Add(_content.AnchoredPosition.Y);
        }
        Assert.InRange(positions[5], -40f, -1f);
        // Already being in order means that the content never swings back on its way to the edge.
        Assert.Equal(positions.Order(), positions);
        Assert.InRange(positions[^1], -0.05f, 0f);
    }

    [Fact]
    public void LetGoContentCoastsWithDecayingVelocity()
    {
        // Without limits the edges can't slow the content, so only the decay shows.
        _area.Movement = ScrollMovement.Unrestricted;
        Drag(500, [520, 540, 560, 580, 600]);
        var released = _area.Velocity.Y;
        var position = _content.AnchoredPosition.Y;
        Assert.True(released > 100, $"released at {released} units a second");

        Loop.RunFor(1f);

        // After one second 13.5 % of the speed is left. A float as the third argument is an
        // allowed difference, here 1 % of the release speed, not a number of decimals.
        Assert.Equal(released * 0.135f, _area.Velocity.Y, released * 0.01f);
        Assert.True(_content.AnchoredPosition.Y > position + 20);
    }

    [Fact]
    public void SettingTheScrollbarScrollsTheContent()
    {
        var bar = AddScrollbar();
        Loop.Step(Frame);
        Assert.Equal(1, bar.Value, 3);

        bar.Value = 0;
        // Takes effect without a frame: y is (1 - value) × 240.
        Assert.Equal(240, _content.AnchoredPosition.Y, 3);
        bar.Value = 0.5f;
        Assert.Equal(120, _content.AnchoredPosition.Y, 3);
    }

    private Scrollbar AddScrollbar()
    {
        // Placed next to the viewport, not inside it, so the mask doesn't clip the bar and the
        // viewport's rectangle stays as it is.
        var bar = NewNode(_area.Node.Parent!, "scrollbar", 300, 500, 10, 160).AddBehaviour<Scrollbar>();
        bar.Direction = ScrollbarDirection.BottomToTop;
        bar.Handle = RectLayout.Of(new SceneNode("handle", bar.Node));
        _area.VerticalScrollbar = bar;
        return bar;
    }

    // Puts a finger down at x 200, y from, moves it through the heights a frame each, then lifts it.
    private void Drag(float from, float[] heights, bool lift = true)
    {
        Touches.Put(0, 200, from);
        // The press needs a frame of its own; otherwise the first height would overwrite the
        // starting point before it was read.
        Loop.Step(Frame);
        foreach (var y in heights)
        {
            Touches.Put(0, 200, y);
            Loop.Step(Frame);
        }
        if (!lift)
            return;
        Touches.Lift(0);
        Loop.Step(Frame);
    }
}

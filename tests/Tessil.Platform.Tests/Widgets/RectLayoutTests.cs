/*
 * Checks how anchors, pivot, anchored position and size delta become rectangles, and how canvas
 * scale and node scale carry them to the screen. All tests hang their nodes on one panel whose
 * screen rectangle is known, so expected values are sums from its edges: left 340, right 740,
 * bottom 860, top 1060. Changes are read back at once, with no layout pass or frame between. Own
 * rectangles are measured from the node's pivot, screen rectangles from the lower-left corner of
 * the screen.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Platform.Tests.Widgets;

public class RectLayoutTests : WidgetTest
{
    // A 400 × 200 panel centred on the 1080 × 1920 screen: screen rectangle (340, 860, 400, 200).
    private readonly RectLayout _panel;

    public RectLayoutTests()
    {
        var canvas = NewCanvas();
        _panel = RectLayout.Of(new SceneNode("panel", canvas.Node));
        // Only the size is set: the default anchors and pivot centre the panel on (540, 960).
        _panel.SizeDelta = new Vector2(400, 200);
    }

    /// <summary>
    /// Size is the anchors' share of the parent plus the size delta, and the anchored position
    /// moves the pivot from its place between the anchors. In the last row the width is 0.5 × 400 +
    /// 0 = 200 and the height 200 - 100 = 100; the pivot lies at (540, 960 + 10), so the corner is
    /// at (440, 920).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Rect> Layouts => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta → own rectangle, screen rectangle
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new(-50, -25, 100, 50), new(490, 935, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -10), new(-190, -95, 380, 190), new(350, 865, 380, 190) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50), new(0, -50, 100, 50), new(350, 990, 100, 50) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 8), new(-200, 0, 400, 8), new(340, 860, 400, 8) },
        { new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(30, 30), new(-30, 0, 30, 30), new(705, 865, 30, 30) },
        { new(0.25f, 0), new(0.75f, 1), new(0.5f), new(0, 10), new(0, -100), new(-100, -50, 200, 100), new(440, 920, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void RectanglesFollowAnchorsPivotPositionAndSize(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect rect, Rect screen)
    {
        var child = RectLayout.Of(new SceneNode("child", _panel.Node));
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = position;
        child.SizeDelta = sizeDelta;

        Assert.Equal(rect, child.Rect);
        Assert.Equal(screen, child.ScreenRect);
    }

    [Fact]
    public void ScreenRectanglesGoThroughTheCanvasScale()
    {
        Loop.Screen.Resize(540, 960);
        var scaler = _panel.Node.Parent!.AddBehaviour<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);

        // The canvas keeps its size in units while the screen halves, so the panel's layout is
        // untouched and only its pixels shrink by 0.5.
        Assert.Equal(new Vector2(1080, 1920), RectLayout.Of(_panel.Node.Parent).Rect.Size);
        Assert.Equal(new Rect(170, 430, 200, 100), _panel.ScreenRect);
    }

    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0.5f, 0.70710678f)]
    [InlineData(2160, 1920, 0.5f, 1.41421356f)]
    public void ScalingWithTheScreenBlendsWidthAndHeightRatiosGeometrically(int width, int height, float match, float expected)
    {
        var scaler = _panel.Node.Parent!.AddBehaviour<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchWidthOrHeight = match;

        // The factor is (width / 1080)^(1 - match) × (height / 1920)^match. For 1080 × 960 at 0.5
        // that is √(1 × 0.5) = 0.7071, where an arithmetic mean would give 0.75. The reference
        // resolution is left at its default here, which these values rely on.
        Assert.Equal(expected, scaler.ScaleFactorFor(width, height), 5);
    }

    [Fact]
    public void ConstantPixelSizeUsesTheScaleFactor()
    {
        var canvas = _panel.Node.Parent!.GetBehaviour<Canvas>()!;
        canvas.Node.AddBehaviour<CanvasScaler>().ScaleFactor = 2;

        Assert.Equal(2, canvas.ScaleFactor);
        // 540 × 960 canvas units: the panel's corner is at (70, 380) units, (140, 760) pixels.
        Assert.Equal(new Rect(140, 760, 800, 400), _panel.ScreenRect);
    }

    [Fact]
    public void NodeScaleSquashesAboutThePivot()
    {
        var child = RectLayout.Of(new SceneNode("child", _panel.Node));
        // The child fills the panel and has no scale of its own, so its screen rectangle shows
        // whether the parent's scale is passed down.
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;
        // Changing the pivot leaves the anchored position at zero, so the panel moves: its top
        // edge, not its middle, now lies at y 960.
        _panel.Pivot = new Vector2(0.5f, 1);
        _panel.Node.LocalScale = new Vector3(1, 0.05f, 1);

        // The pivot (the panel's top edge) stays at the screen centre; the panel below it is 10 high instead of 200.
        var screen = child.ScreenRect;
        // 0.05 has no exact float form, so these comparisons need a tolerance.
        Assert.Equal(new Vector2(340, 960 - 10), screen.Min, new Vector2EqualityComparer(0.001f));
        Assert.Equal(new Vector2(400, 10), screen.Size, new Vector2EqualityComparer(0.001f));
    }

    [Fact]
    public void MovingTheNodeMovesTheAnchoredPositionAndResizingTheParentKeepsIt()
    {
        var child = RectLayout.Of(new SceneNode("child", _panel.Node));
        child.AnchorMin = child.AnchorMax = child.Pivot = new Vector2(0, 1);
        child.AnchoredPosition = new Vector2(10, -20);
        child.SizeDelta = new Vector2(50, 50);
        // The local position is measured from the parent's pivot: the panel's top-left corner is
        // at (-200, 100), and (10, -20) from there is (-190, 80).
        Assert.Equal(new Vector3(-190, 80, 0), child.Node.LocalPosition);

        // Moving the node 40 to the right must be written back to the anchored position, 10 + 40 =
        // 50, or the next layout change would undo the move.
        child.Node.LocalPosition = child.Node.LocalPosition with { X = -150 };
        Assert.Equal(new Vector2(50, -20), child.AnchoredPosition);

        _panel.SizeDelta = new Vector2(600, 300);
        // The larger panel spans 240 to 840 and 810 to 1110. The child keeps its distance from the
        // top-left corner, so its local position has to change instead.
        Assert.Equal(new Rect(240 + 50, 1110 - 20 - 50, 50, 50), child.ScreenRect);
        Assert.Equal(new Vector2(50, -20), child.AnchoredPosition);
    }

    [Fact]
    public void ZeroOffsetsOnStretchedAnchorsCoverTheParent()
    {
        var child = RectLayout.Of(new SceneNode("child", _panel.Node));
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = Vector2.Zero;
        child.OffsetMax = Vector2.Zero;
        Assert.Equal(_panel.ScreenRect, child.ScreenRect);

        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        // Offsets are distances from the anchored corners, so insets are positive at the minimum
        // and negative at the maximum: the right edge is 740 - 30 = 710 and the top 1060 - 40 =
        // 1020.
        Assert.Equal(new Rect(350, 880, 360, 140), child.ScreenRect);

        child.SetSizeWithCurrentAnchors(RectAxis.Vertical, 100);
        Assert.Equal(100, child.Rect.Height);
        // Setting one axis must leave the other with its insets of 10 and 30.
        Assert.Equal(400 - 40, child.Rect.Width);
    }

    [Fact]
    public void ACopiedTemplateKeepsItsLayoutUnderItsNewParent()
    {
        var template = SceneNode.CreateTemplate("view");
        var view = RectLayout.Of(template);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.SizeDelta = new Vector2(-40, 0);
        var button = RectLayout.Of(new SceneNode("button", template));
        button.AnchorMin = button.AnchorMax = button.Pivot = new Vector2(1, 0);
        button.AnchoredPosition = new Vector2(-10, 10);
        button.SizeDelta = new Vector2(60, 30);

        var copy = template.Instantiate();
        // With keepWorld false the layout values stay as they are and the rectangle is worked out
        // anew from the panel.
        copy.SetParent(_panel.Node, keepWorld: false);

        // GetBehaviour finds only what the copy already has, so the test fails if the layout was
        // not copied along.
        var copiedButton = copy.FindChild("button")!.GetBehaviour<RectLayout>()!;
        Assert.Equal(new Rect(360, 860, 360, 200), copy.GetBehaviour<RectLayout>()!.ScreenRect);
        // The button hangs on the copied view's lower-right corner, whose x is 360 + 360 = 720.
        // This fails if it still followed the template.
        Assert.Equal(new Rect(720 - 10 - 60, 870, 60, 30), copiedButton.ScreenRect);
    }

    private sealed class Vector2EqualityComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code. No rounding can
        /// guarantee that, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}

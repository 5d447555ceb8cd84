/*
 * Tests the list of things to draw that is built from canvases and their widgets. DrawList.Build
 * gathers the canvases, overlays apart from world-space ones, and CanvasDrawing.Of gives the items
 * of a single canvas. Each test lays out a small tree and compares the items' order, rectangles,
 * colours, clips or glyphs with values worked out from the layout, where y grows upward. Later
 * tests change the tree between builds to check that reused items and the canvas order keep up;
 * the last one reads the list from a renderer that the loop calls.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Drawing;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Platform.Tests.Widgets;

public class DrawListTests : WidgetTest
{
    [Fact]
    public void OverlaysComeInSortingOrderWithTheirWidgetsInHierarchyOrder()
    {
        // The canvas with the higher order is made first, so creation order alone would give the
        // wrong result.
        var high = NewCanvas("high", sortingOrder: 5);
        var low = NewCanvas("low", sortingOrder: -1);
        var panel = NewWidget<Image>(low.Node, "panel", 0, 0, 500, 500);
        NewWidget<Image>(panel.Node, "icon", 10, 10, 50, 50);
        NewWidget<Text>(low.Node, "label", 0, 600, 300, 50).Content = "Hi";
        NewWidget<Image>(high.Node, "dialog", 0, 0, 100, 100);
        NewWidget<Image>(low.Node, "hidden", 0, 0, 100, 100).Enabled = false;
        new SceneNode("world").AddBehaviour<Canvas>().RenderMode = RenderMode.WorldSpace;

        var drawing = DrawList.Build();

        Assert.Equal(["low", "high"], drawing.Overlays.Select(c => c.Canvas.Name));
        Assert.Equal(["panel", "icon", "label"], drawing.Overlays[0].Items.Select(i => i.Source.Name));
        Assert.Equal(new Rect(10, 10, 50, 50), drawing.Overlays[0].Items[1].Rect);
        Assert.Equal(["world"], drawing.WorldCanvases.Select(c => c.Canvas.Name));
    }

    [Fact]
    public void ItemsCarryTheirColourTextureAndClip()
    {
        var (canvas, view) = NewHalfOpaqueViewOnAHalfSizeScreen();
        view.AddBehaviour<RectMask>();
        var mask = NewNode(view, "mask", 100, 100, 200, 200);
        mask.AddBehaviour<RectMask>();
        var photo = NewWidget<RawImage>(mask, "photo", 0, 0, 400, 400);
        photo.Texture = new Texture(64, 32);
        photo.UvRect = new Rect(0, 0.5f, 1, 0.5f);
        photo.Color = new Color(1, 0, 0, 0.8f);

        var item = Assert.IsType<QuadDraw>(Assert.Single(CanvasDrawing.Of(canvas).Items));

        // The half-size screen halves positions and sizes: the photo's 400 become 200 and the
        // mask's 200 become 100. The clip is the inner mask's area, and the view's opacity turns
        // the alpha of 0.8 into 0.4.
        Assert.Equal(new Rect(50, 50, 200, 200), item.Rect);
        Assert.Equal(new Rect(50, 50, 100, 100), item.Clip);
        Assert.Equal(new Color(1, 0, 0, 0.4f), item.Color);
        Assert.Same(photo.Texture, item.Texture);
        Assert.Equal(photo.UvRect, item.Uv);
    }

    /// <summary>
    /// A 200 by 100 texture in a 100 by 100 box shrinks to 100 by 50 and leaves 50 of height. A
    /// pivot of 0.5 puts half of that below it, so y is 100 + 25 = 125. In the last row the spare
    /// 50 are in the width, and a pivot of 1 puts them all on the left, so x is 150.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 0f, 0f, 100, 100, 100, 50)]
    [InlineData(200, 100, 0.5f, 0.5f, 100, 125, 100, 50)]
    [InlineData(100, 200, 0.5f, 0.5f, 125, 100, 50, 100)]
    [InlineData(100, 200, 1f, 0f, 150, 100, 50, 100)]
    public void PreservingTheAspectFitsTheTexturePlacedByThePivot(int width, int height, float pivotX, float pivotY, float x, float y, float w, float h)
    {
        var node = NewNode(NewCanvas().Node, "logo", 0, 0, 100, 100);
        var layout = RectLayout.Of(node);
        layout.Pivot = new Vector2(pivotX, pivotY);
        // The anchored position places the pivot, so adding the pivot's share of the size keeps
        // the box's lower left corner at (100, 100) in all rows.
        layout.AnchoredPosition = new Vector2(100, 100) + layout.Pivot * 100;
        var image = node.AddBehaviour<Image>();
        image.Texture = new Texture(width, height);
        image.PreserveAspect = true;

        var item = Assert.Single(CanvasDrawing.Of(image.Canvas!).Items);

        Assert.Equal(new Rect(x, y, w, h), item.Rect);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f)]
    [InlineData(TextAnchor.UpperRight, 1f)]
    public void TextGlyphsFollowTheAlignmentFromTheFirstBaseline(TextAnchor alignment, float spareShare)
    {
        var text = NewWidget<Text>(NewCanvas().Node, "label", 100, 100, 400, 100);
        text.Content = "Hi there";
        text.FontSize = 40;
        text.Alignment = alignment;
        var face = text.Font.FaceFor(FontStyle.Normal);

        var item = Assert.IsType<TextDraw>(Assert.Single(CanvasDrawing.Of(text.Canvas!).Items));

        var lineWidth = text.Font.MeasureLine("Hi there", 40);
        // The label reaches from y 100 to 200, and the first baseline lies one ascent below its
        // top. The ascent is in font units, hence the scaling by 40 / UnitsPerEm.
        var baseline = 200 - face.Ascent * 40f / face.UnitsPerEm;
        // The space moves the following glyphs along but draws none of its own.
        Assert.Equal("Hithere", string.Concat(item.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        // spareShare is the part of the free width, 400 less the line's own, that goes to the left
        // of the line: none, half or all of it.
        Assert.Equal(100 + (400 - lineWidth) * spareShare, item.Glyphs[0].Origin.X, 3);
        Assert.All(item.Glyphs, g => Assert.Equal(baseline, g.Origin.Y, 3));
        Assert.Equal(face.GlyphBounds('H', 40)!.Value.Width, item.Glyphs[0].Bounds.Width, 3);
        Assert.Equal(40, item.EmSize);
        Assert.Same(face, item.Face);
    }

    [Fact]
    public void TurnedAndMirroredWidgetsKeepTheirCornersAndAreHitInTheirOwnShape()
    {
        var canvas = NewCanvas();
        var feed = new SceneNode("feed", canvas.Node).AddBehaviour<RawImage>();
        feed.Layout.SizeDelta = new Vector2(400, 200);
        feed.Node.LocalScale = new Vector3(1, -1, 1);
        feed.Node.LocalEulerAngles = new Vector3(0, 0, -90);

        var item = Assert.IsType<QuadDraw>(Assert.Single(CanvasDrawing.Of(canvas).Items));

        // The 400 wide image now stands 400 high around the screen centre.
        Assert.Equal(new Rect(440, 760, 200, 400), Round(item.Rect));
        var bottom = item.Corners.BottomRight - item.Corners.BottomLeft;
        var side = item.Corners.TopLeft - item.Corners.BottomLeft;
        Assert.Equal(0, bottom.X, 3);
        Assert.Equal(400, Math.Abs(bottom.Y), 3);
        Assert.Equal(200, Math.Abs(side.X), 3);
        // Turning alone keeps the sign of this cross product; the single negative scale flips it.
        Assert.True(bottom.X * side.Y - bottom.Y * side.X < 0, "a mirrored quad winds the other way");
        // This point is 140 above the centre, inside the turned image's half height of 200 but
        // outside the unturned one's 100. The next is 160 to the right, where the reverse holds.
        // Testing against the unturned rectangle would fail both.
        Assert.True(feed.IsHitAt(new Vector2(540, 1100)));
        Assert.False(feed.IsHitAt(new Vector2(700, 960)));
    }

    [Fact]
    public void WorldCanvasesDrawInCanvasUnits()
    {
        var node = new SceneNode("label");
        var canvas = node.AddBehaviour<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.Layout.SizeDelta = new Vector2(6, 3);
        node.LocalPosition = new Vector3(1, 2, 3);
        var background = new SceneNode("background", node).AddBehaviour<Image>();
        // Anchors at opposite corners with no size difference stretch the background over the
        // whole canvas.
        background.Layout.AnchorMin = Vector2.Zero;
        background.Layout.AnchorMax = Vector2.One;
        background.Layout.SizeDelta = Vector2.Zero;

        var drawing = Assert.Single(DrawList.Build().WorldCanvases);

        // Item rectangles are measured from the canvas's centre, so a size of 6 by 3 starts at
        // (-3, -1.5). The node's position shows up only in the world matrix.
        Assert.Equal(new Rect(-3, -1.5f, 6, 3), Assert.Single(drawing.Items).Rect);
        Assert.Equal(Matrix4x4.CreateTranslation(1, 2, 3), drawing.WorldMatrix);
    }

    [Fact]
    public void AWidgetHandsOutTheItemItDrewUntilSomethingItDrawsFromChanges()
    {
        var canvas = NewCanvas();
        var group = NewNode(canvas.Node, "group", 0, 0, 1000, 1000).AddBehaviour<CanvasGroup>();
        var image = NewWidget<Image>(group.Node, "image", 0, 0, 100, 100);
        var text = NewWidget<Text>(group.Node, "text", 0, 200, 400, 100);
        text.Content = "Hi";
        DrawItem[] Draw() => [.. CanvasDrawing.Of(canvas).Items];

        var first = Draw();
        // Compares references, not contents: an unchanged widget must return the very same item
        // and not build an equal one.
        Assert.Equal(first, Draw(), ReferenceEqualityComparer.Instance);

        var texture = new Texture(4, 4);
        image.Texture = texture;
        text.Content = "Hello";
        var changed = Draw();
        Assert.Same(texture, Assert.IsType<QuadDraw>(changed[0]).Texture);
        Assert.Equal(5, Assert.IsType<TextDraw>(changed[1]).Glyphs.Count);

        // The alpha changes on the parent group and not on the image, so a reused item must also
        // be dropped when something above its widget changes.
        group.Alpha = 0.5f;
        text.Layout.AnchoredPosition += new Vector2(10, 0);
        var moved = Draw();
        Assert.Equal(0.5f, moved[0].Color.A);
        Assert.Equal(changed[1].Rect.X + 10, moved[1].Rect.X);
    }

    [Fact]
    public void EqualSortingOrdersDrawInSceneOrderAndADisabledCanvasLeavesTheList()
    {
        var first = NewCanvas("first");
        var second = NewCanvas("second");
        var nested = new SceneNode("holder");
        var third = new SceneNode("third", nested).AddBehaviour<Canvas>();
        string[] Order() => [.. DrawList.Build().Overlays.Select(c => c.Canvas.Name)];

        Assert.Equal(["first", "second", "third"], Order());
        second.Node.SetSiblingIndex(0);
        // The first move gives second, first, holder, and this one brings the holder to the front.
        // Equal sorting orders follow the place in the whole tree, so the nested canvas comes
        // first along with its parent.
        nested.SetSiblingIndex(0);
        Assert.Equal(["third", "second", "first"], Order());
        second.Enabled = false;
        first.SortingOrder = -1;
        Assert.Equal(["first", "third"], Order());
        second.Enabled = true;
        // The order of -1 keeps first in front although it stands last in the scene. The other two
        // still tie, and the holder comes before second.
        Assert.Equal(["first", "third", "second"], Order());
    }

    [Fact]
    public void AChangeMadeInALateUpdateIsLaidOutBeforeTheFrameIsDrawn()
    {
        var canvas = NewCanvas();
        var row = NewNode(canvas.Node, "row", 0, 0, 600, 100).AddBehaviour<HorizontalLayoutGroup>();
        // Forced expansion would share out the row's spare width, and the right image would no
        // longer start where the left one's preferred width ends.
        row.ChildForceExpandWidth = false;
        var left = new SceneNode("left", row.Node).AddBehaviour<Image>();
        var right = new SceneNode("right", row.Node).AddBehaviour<Image>();
        var width = left.Node.AddBehaviour<LayoutElement>();
        width.PreferredWidth = 100;
        right.Node.AddBehaviour<LayoutElement>().PreferredWidth = 100;
        var drawn = new DrawnRects();
        // The loop calls the renderer within the frame, so the test sees what that frame drew.
        // Building the list after the step could hide a layout that came too late.
        Loop.Renderer = drawn;
        Loop.Step(Frame);
        Assert.Equal(100, drawn.Rects["right"].X);

        new SceneNode("widener").AddBehaviour<LateWidener>().Element = width;
        Loop.Step(Frame);

        Assert.Equal(250, drawn.Rects["right"].X);
    }

    /// <summary>
    /// Changes the layout in the late update, after the frame's ordinary updates. Element must be
    /// set before the first step.
    /// </summary>
    private sealed class LateWidener : Behaviour
    {
        public LayoutElement? Element;

        protected override void OnLateUpdate() => Element!.PreferredWidth = 250;
    }

    private sealed class DrawnRects : IFrameRenderer
    {
        public Dictionary<string, Rect> Rects { get; } = [];

        /// <summary>
        /// Rectangles are kept by widget name, so widgets that share a name would overwrite each
        /// other, and a later frame replaces the values of an earlier one.
        /// </summary>
        public void Draw(FrameLoop loop)
        {
            foreach (var item in DrawList.Build().Overlays.SelectMany(c => c.Items))
                Rects[item.Source.Name] = item.Rect;
        }
    }

    /// <summary>
    /// Turning by 90 degrees leaves tiny float errors, which an exact comparison of rectangles
    /// would not forgive.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}

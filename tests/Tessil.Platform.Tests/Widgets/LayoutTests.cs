/*
 * Checks how layout groups, size fitters and aspect fitters turn the sizes children ask for into
 * rectangles. A test builds a small tree under the canvas, sets the behaviours' properties, and
 * for groups calls UpdateLayout once before reading any rectangle. Rect gives a node's own size,
 * while ScreenRect gives its place on the screen with y growing upwards. The expected numbers are
 * worked out by hand from padding, spacing and child sizes.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Platform.Tests.Widgets;

public class LayoutTests : WidgetTest
{
    private readonly Canvas _canvas;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the canvas starts without nodes from
    /// another case.
    /// </summary>
    public LayoutTests() => _canvas = NewCanvas();

    [Fact]
    public void AColumnStacksRowsFromTheTopAndTheFitterSizesItToThem()
    {
        // The height of 10 is deliberately wrong: the fitter has to replace it with 120, the sum
        // asserted below.
        var list = NewNode(_canvas.Node, "list", 100, 1000, 300, 10);
        var group = list.AddBehaviour<VerticalLayoutGroup>();
        group.Padding = new Padding(5, 5, 6, 6);
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        list.AddBehaviour<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = new[] { 30f, 50f, 20f }.Select((height, i) =>
        {
            var row = new SceneNode($"row{i}", list);
            row.AddBehaviour<LayoutElement>().PreferredHeight = height;
            return RectLayout.Of(row);
        }).ToList();

        _canvas.UpdateLayout();

        Assert.Equal(6 + 30 + 4 + 50 + 4 + 20 + 6, RectLayout.Of(list).Rect.Height);
        // Read after the layout, because the fitter has changed the list's height by then. Rows
        // are placed down from this edge.
        var top = RectLayout.Of(list).ScreenRect.YMax;
        Assert.Equal(new Rect(105, top - 6 - 30, 290, 30), rows[0].ScreenRect);
        // 40 is the top padding, first row and gap (6 + 30 + 4); the 94 below adds the second row
        // and its gap (+ 50 + 4). The width is 300 less 5 of padding on either side.
        Assert.Equal(new Rect(105, top - 40 - 50, 290, 50), rows[1].ScreenRect);
        Assert.Equal(new Rect(105, top - 94 - 20, 290, 20), rows[2].ScreenRect);
    }

    [Theory]
    [InlineData(300, 100, 200)] // past the preferred total: the room left goes to the flexible child
    [InlineData(150, 75, 75)]   // between the totals: halfway from minimum to preferred sizes
    [InlineData(80, 50, 50)]    // below the minimum total: minimum sizes
    public void ARowSharesItsWidthByMinimumPreferredAndFlexibleSizes(float width, float first, float second)
    {
        var row = NewNode(_canvas.Node, "row", 0, 0, width, 40);
        var group = row.AddBehaviour<HorizontalLayoutGroup>();
        // Force expansion is off so that spare width is shared by the FlexibleWidth values alone,
        // which are 0 and 1 here.
        group.ChildForceExpandWidth = false;
        var cells = new[] { 0f, 1f }.Select((flexible, i) =>
        {
            var element = new SceneNode($"cell{i}", row).AddBehaviour<LayoutElement>();
            element.MinWidth = 50;
            element.PreferredWidth = 100;
            element.FlexibleWidth = flexible;
            return RectLayout.Of(element.Node);
        }).ToList();

        _canvas.UpdateLayout();

        // At 300, the 100 beyond the preferred total of 200 all goes to the second cell. At 150,
        // half of the way from 100 to 200 gives 50 + 0.5 × 50 = 75. At 80, the cells keep 50 each
        // and reach 20 past the row.
        Assert.Equal(first, cells[0].Rect.Width, 3);
        Assert.Equal(second, cells[1].Rect.Width, 3);
        Assert.Equal(cells[0].ScreenRect.XMax, cells[1].ScreenRect.X, 3);
    }

    [Fact]
    public void LayoutElementsOutrankWhatImagesAsk()
    {
        var bar = NewNode(_canvas.Node, "bar", 0, 0, 500, 100);
        var group = bar.AddBehaviour<HorizontalLayoutGroup>();
        // The bar has room to spare in both directions, so any expansion would show up in the
        // sizes asserted below.
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        var logo = new SceneNode("logo", bar).AddBehaviour<Image>();
        logo.Texture = new Texture(400, 200);
        var natural = new SceneNode("natural", bar).AddBehaviour<Image>();
        natural.Texture = new Texture(64, 32);
        // The element sits on the same node as the image, so both ask for a size there: 400 × 200
        // from the texture and 122 × 61 from the element. The second image has no element and
        // keeps its texture's size.
        var element = logo.Node.AddBehaviour<LayoutElement>();
        element.MinWidth = element.PreferredWidth = 122;
        element.MinHeight = element.PreferredHeight = 61;
        element.FlexibleWidth = element.FlexibleHeight = 0;

        _canvas.UpdateLayout();

        Assert.Equal(new Vector2(122, 61), logo.Layout.Rect.Size);
        Assert.Equal(new Vector2(64, 32), natural.Layout.Rect.Size);
    }

    [Fact]
    public void IgnoredAndInactiveChildrenAreLeftOut()
    {
        var list = NewNode(_canvas.Node, "list", 0, 0, 100, 100);
        list.AddBehaviour<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        list.AddBehaviour<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        foreach (var name in new[] { "shown", "ignored", "hidden" })
            new SceneNode(name, list).AddBehaviour<LayoutElement>().PreferredHeight = 10;
        list.FindChild("ignored")!.GetBehaviour<LayoutElement>()!.IgnoreLayout = true;
        list.FindChild("hidden")!.SetActive(false);

        _canvas.UpdateLayout();

        // Every child prefers 10, so a height of 10 means that exactly one was counted; 20 or 30
        // would show that an ignored or inactive one got in.
        Assert.Equal(10, RectLayout.Of(list).Rect.Height);
    }

    [Theory]
    [InlineData(AspectMode.EnvelopeParent, 1f, 400, 400)]
    [InlineData(AspectMode.FitInParent, 1f, 200, 200)]
    [InlineData(AspectMode.EnvelopeParent, 4f, 800, 200)]
    [InlineData(AspectMode.FitInParent, 4f, 400, 100)]
    [InlineData(AspectMode.WidthControlsHeight, 2f, 100, 50)]
    [InlineData(AspectMode.HeightControlsWidth, 2f, 160, 80)]
    public void AspectRatioFitterSizesTheRectangle(AspectMode mode, float ratio, float width, float height)
    {
        // The parent's own ratio is 2. A square must grow to 400 to cover it and shrink to 200 to
        // fit inside; at ratio 4 covering takes the height (800 × 200) and fitting takes the width
        // (400 × 100). The two control modes start from the child's 100 × 80 instead: 100 / 2 = 50
        // and 80 × 2 = 160.
        var parent = NewNode(_canvas.Node, "parent", 100, 100, 400, 200);
        var child = NewNode(parent, "child", 0, 0, 100, 80);
        RectLayout.Of(child).Pivot = new Vector2(0.5f);
        var fitter = child.AddBehaviour<AspectRatioFitter>();
        fitter.AspectMode = mode;
        fitter.AspectRatio = ratio;

        // No UpdateLayout is called: the fitter's result has to show as soon as the rectangle is
        // read.
        var rect = RectLayout.Of(child).ScreenRect;
        Assert.Equal(new Vector2(width, height), rect.Size);
        // Only the two modes that follow the parent also centre the child on it.
        if (mode is AspectMode.EnvelopeParent or AspectMode.FitInParent)
            Assert.Equal(RectLayout.Of(parent).ScreenRect.Center, rect.Center);
    }
}

/*
 * Checks what a text widget reports about its size and lines, and when it announces a geometry
 * change. The constructor gives each test a fresh label 150 wide at font size 20. Expected sizes
 * are computed from the default font, so no glyph widths are written down here.
 */
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Platform.Tests.Widgets;

public class TextTests : WidgetTest
{
    private readonly Text _text;

    public TextTests()
    {
        _text = NewWidget<Text>(NewCanvas().Node, "label", 100, 100, 150, 40);
        _text.Content = "Hello, World! Hello, World!";
        _text.FontSize = 20;
    }

    [Fact]
    public void PreferredWidthIsTheUnwrappedLineAndPreferredHeightTheWrappedText()
    {
        var font = Font.Default;
        var lines = font.BreakLines(_text.Content, 20, maxWidth: 150);

        Assert.Equal(font.MeasureLine(_text.Content, 20), _text.PreferredWidth);
        Assert.True(lines.Count >= 2);
        Assert.Equal(lines, _text.Lines);
        Assert.Equal(font.LineHeight(20) * lines.Count, _text.PreferredHeight, 3);

        // Without wrapping the height is that of one line, however far the text overruns the
        // label.
        _text.Wrap = false;
        Assert.Equal(font.LineHeight(20), _text.PreferredHeight, 3);
    }

    [Fact]
    public void AFitterSizesALabelToItsText()
    {
        var fitter = _text.Node.AddBehaviour<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        _text.Canvas!.UpdateLayout();

        Assert.Equal(_text.PreferredWidth, _text.Layout.Rect.Width);
        // Widened from 150 to the full line, the label no longer wraps.
        Assert.Single(_text.Lines);
    }

    [Fact]
    public void GeometryChangesAreAnnouncedAndOthersAreNot()
    {
        var changes = 0;
        _text.GeometryChanged += () => changes++;

        _text.Content = "other";
        _text.Content = "other";
        _text.Color = Color.Red;
        // Only the first assignment counts: the repeated text and the new colour add nothing.
        Assert.Equal(1, changes);

        _text.FontSize = 30;
        _text.FontStyle = FontStyle.Bold;
        _text.Alignment = TextAnchor.MiddleCenter;
        // The 1 from before plus one for each of the three setters.
        Assert.Equal(4, changes);
    }
}

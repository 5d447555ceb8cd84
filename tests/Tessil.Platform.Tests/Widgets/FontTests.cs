/*
 * Checks text measuring, line breaking and glyph rasterising against figures taken from the font's
 * own tables. Expected lengths are written in font units and scaled by size / 2048, so they don't
 * depend on the code under test. The wrapping tests compare the lines of BreakLines with
 * MeasureLine, so a wrong MeasureLine can make them fail too. Nothing is drawn and no state is
 * kept between tests.
 */
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Platform.Tests.Widgets;

public class FontTests
{
    // DejaVu Sans has 2048 units per em, an ascent of 1901 and a descent of -483 (hhea), no line gap.
    private const float UnitsPerEm = 2048;

    private static Font Font => Font.Default;

    // Advances from the fonts' hmtx tables and the pair adjustments of their kern tables, in font units.
    [Theory]
    [InlineData("Hello, World!", FontStyle.Normal, 1540 + 1260 + 569 + 569 + 1253 + 651 + 651 + 2025 + 1253 + 842 + 569 + 1300 + 821 - 120)]
    [InlineData("AVATAR", FontStyle.Normal, 1401 + 1401 + 1401 + 1251 + 1401 + 1423 - 131 - 131 - 159 - 159)]
    [InlineData("To", FontStyle.Normal, 1251 + 1253 - 348)]
    [InlineData("Hello", FontStyle.Bold, 1714 + 1389 + 702 + 702 + 1407)]
    public void LineWidthIsTheAdvancesPlusKerning(string text, FontStyle style, int units)
    {
        // Kerning enters the sums as negative terms. "To" at size 32 is (1251 + 1253 - 348) × 32 /
        // 2048 = 33.6875; without the pair adjustment it would be 39.125.
        Assert.Equal(units * 32 / UnitsPerEm, Font.MeasureLine(text, 32, style), 3);
    }

    [Fact]
    public void LineHeightIsAscentMinusDescent()
    {
        // The descent is negative in the font, so subtracting it adds 483: 2384 × 20 / 2048 =
        // 23.28125.
        Assert.Equal((1901 + 483) * 20 / UnitsPerEm, Font.LineHeight(20), 4);
        Assert.Equal(1540 * 20 / UnitsPerEm, Font.Advance('H', 20), 4);
    }

    [Fact]
    public void WrappingFillsEachLineGreedilyAndSwallowsTheSpacesAtBreaks()
    {
        const string text = "The quick brown fox jumps over the lazy dog and keeps running far away";
        const float width = 200;

        var lines = Font.BreakLines(text, 24, maxWidth: width);

        Assert.True(lines.Count > 2);
        // Joining with single spaces gives the text back only if no word is lost or split and the
        // space at a break belongs to neither line.
        Assert.Equal(text, string.Join(" ", lines.Select(l => l.Text)));
        for (var i = 0; i < lines.Count; i++)
        {
            Assert.True(lines[i].Width <= width, $"line {i} is {lines[i].Width} wide");
            Assert.Equal(Font.MeasureLine(lines[i].Text, 24), lines[i].Width);
            if (i + 1 < lines.Count)
            {
                // Greedy filling means that the first word of the next line must not have fitted
                // on this one. The last line has no successor and is left out.
                var withNextWord = lines[i].Text + " " + lines[i + 1].Text.Split(' ')[0];
                Assert.True(Font.MeasureLine(withNextWord, 24) > width, $"'{withNextWord}' would have fitted");
            }
        }
    }

    [Theory]
    [InlineData("  ab  cd", 10, new[] { "  ab  cd" })]
    [InlineData("ab    cd", 2.5, new[] { "ab", "cd" })]
    [InlineData("\U0001F600\U0001F600\U0001F600", 1.5, new[] { "\U0001F600", "\U0001F600", "\U0001F600" })]
    public void SpacesInsideALineStayAndAWideWordNeverSplitsACharacter(string text, double widthInEms, string[] expected)
    {
        text = System.Text.RegularExpressions.Regex.Unescape(text);
        // Widths are in ems, so 2.5 becomes 50 at size 20. The first text fits whole and keeps its
        // leading and double spaces; the second breaks, and all four spaces at the break vanish.
        // Each emoji is two UTF-16 chars, so breaking by char would cut a surrogate pair in half.
        var lines = Font.BreakLines(text, 20, maxWidth: (float)widthInEms * 20);

        Assert.Equal(expected.Select(System.Text.RegularExpressions.Regex.Unescape), lines.Select(l => l.Text));
    }

    [Fact]
    public void AWordWiderThanTheLineBreaksBetweenCharacters()
    {
        // The width is exactly four W advances of 2025 units, so ten of them split 4, 4 and 2. The
        // long word starts on a fresh line instead of filling up after "ab", and "cd" then joins
        // its remainder.
        var lines = Font.BreakLines("ab WWWWWWWWWW cd", 20, maxWidth: 4 * 2025 * 20 / UnitsPerEm);

        Assert.Equal(["ab", "WWWW", "WWWW", "WW cd"], lines.Select(l => l.Text));
    }

    [Fact]
    public void NewLinesStartParagraphsAndAnEmptyTextHasNoLines()
    {
        // "\r\n" counts as one break, so only one empty line stands between the words.
        Assert.Equal(["one", "", "two"], Font.BreakLines("one\n\r\ntwo", 20).Select(l => l.Text));
        Assert.Empty(Font.BreakLines("", 20));

        var size = Font.Measure("one\n\ntwo", 20, lineSpacing: 1.5f);
        Assert.Equal(Font.MeasureLine("one", 20), size.X); // "one" is the wider line
        // The first line counts at its plain height and the two after it at 1.5 each, giving 4
        // line heights; the empty line counts like the others.
        Assert.Equal(Font.LineHeight(20) * (1 + 2 * 1.5f), size.Y, 4);
    }

    [Fact]
    public void GlyphsRasteriseToTheirBoundsAtThatSize()
    {
        var face = Font.FaceFor(FontStyle.Normal);
        var bounds = face.GlyphBounds('H', 100)!.Value;
        var bitmap = face.Rasterize('H', 100);

        // A space has no outline, hence null bounds instead of an empty rectangle.
        Assert.Null(face.GlyphBounds(' ', 100));
        // The bitmap covers whole pixels, so it may exceed the fractional bounds by up to one
        // pixel on each side but must never cut into them.
        Assert.InRange(bitmap.Width, bounds.Width, bounds.Width + 2);
        Assert.InRange(bitmap.Height, bounds.Height, bounds.Height + 2);
        Assert.InRange(bitmap.Top, bounds.YMax, bounds.YMax + 1);
        Assert.Contains(bitmap.Coverage, b => b == 255);
    }

    [Fact]
    public void DataThatIsNoFontIsRefused() =>
        Assert.Throws<InvalidDataException>(() => new FontFace("zeros", new byte[64]));
}

/*
 * Pins how a label's two colour texts turn into colours when JSON is read through JsonMapper.
 * Absent colours, accepted hex forms and malformed texts each have a test. Malformed text must
 * give the same white on black as absence, so a bad colour never surfaces as an error.
 */
using Tessil.Core.Model;
using Tessil.Core.Util;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Model;

public class LabelColorTests
{
    [Fact]
    public void ALabelWithoutColoursIsWhiteOnBlack()
    {
        var label = JsonMapper.FromJson<Label>("{}")!;

        Assert.Equal(Color.White, label.ForegroundColor);
        Assert.Equal(Color.Black, label.BackgroundColor);
    }

    /// <summary>
    /// Short forms double each digit, so the last digit of "#0F08" gives alpha 0x88.
    /// </summary>
    [Theory]
    [InlineData("#00FF0080", 0, 255, 0, 128)]
    [InlineData("#00ff00", 0, 255, 0, 255)]
    [InlineData("#1A2b3C", 0x1A, 0x2B, 0x3C, 255)]
    [InlineData("#F00", 255, 0, 0, 255)]
    [InlineData("#0F08", 0, 255, 0, 0x88)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    public void HexColourTextsParseWithAlphaOpaqueUnlessGiven(string text, int r, int g, int b, int a)
    {
        var label = JsonMapper.FromJson<Label>($$"""{"foregroundColor":"{{text}}","backgroundColor":"{{text}}"}""")!;

        var expected = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        Assert.Equal(expected, label.ForegroundColor);
        Assert.Equal(expected, label.BackgroundColor);
    }

    /// <summary>
    /// "# FF000" and "#+F0" have accepted lengths, so only a check of each character can refuse
    /// them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("00FF00")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GG0000")]
    [InlineData("# FF000")]
    [InlineData("#+F0")]
    [InlineData("red")]
    public void ColourTextsThatDoNotParseFallBackToWhiteTextOnBlack(string text)
    {
        var label = JsonMapper.FromJson<Label>($$"""{"foregroundColor":"{{text}}","backgroundColor":"{{text}}"}""")!;

        Assert.Equal(Color.White, label.ForegroundColor);
        Assert.Equal(Color.Black, label.BackgroundColor);
    }
}

/*
 * Checks that hex colour texts parse into the colour they name, read back as eight upper-case
 * digits, and that other texts are turned down with false, not an exception.
 */
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// Short forms double each digit, so #0F08 becomes 00 FF 00 88; without alpha digits, alpha is
    /// FF.
    /// </summary>
    [Theory]
    [InlineData("#F00", "#FF0000FF")]
    [InlineData("#0F08", "#00FF0088")]
    [InlineData("#123456", "#123456FF")]
    [InlineData("#00FF0080", "#00FF0080")]
    [InlineData("#abcdef", "#ABCDEFFF")]
    public void HtmlHexNotationParses(string text, string expected)
    {
        Assert.True(Color.TryParseHtml(text, out var color));
        Assert.Equal(expected, color.ToHtml());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("red")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData("#+12345")]
    [InlineData("123456")]
    public void OtherTextsDoNotParse(string? text) => Assert.False(Color.TryParseHtml(text, out _));
}

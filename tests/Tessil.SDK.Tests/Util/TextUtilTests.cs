using Tessil.Platform.Widgets.Typography;
using Tessil.SDK.Util;

namespace Tessil.SDK.Tests.Util;

public sealed class TextUtilTests
{
    private const int Size = 16;

    private static float Width(string text) => Font.Default.MeasureLine(text, Size);

    public static TheoryData<string, string, string> Cuts => new()
    {
        // Room for the text itself, to the unit.
        { "fits", "More about the demo", "More about the demo" },
        // Room for "More about" and the ellipsis: the space before the cut goes.
        { "cut at a word", "More about the demo", "More about\u2026" },
        // Room for less than one letter.
        { "nothing fits", "More", "\u2026" },
        // An accent stays with its letter.
        { "combining accent", "cafe\u0301 cafe\u0301", "cafe\u0301\u2026" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void ShortenKeepsTheLongestStartThatFitsWithItsEllipsis(string why, string text, string expected)
    {
        var room = why == "nothing fits" ? Width("\u2026") + 1 : Width(expected);

        var shown = TextUtil.Shorten(text, room, Font.Default, Size, FontStyle.Normal);

        Assert.Equal(expected, shown);
        Assert.True(Width(shown) <= room, why);
    }
}

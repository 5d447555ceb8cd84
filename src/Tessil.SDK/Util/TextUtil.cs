using System.Globalization;
using System.Text;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.SDK.Util;

/// <summary>Text measures the screens need before a text is laid out.</summary>
public static class TextUtil
{
    private const string Ellipsis = "\u2026";

    /// <summary>
    /// The rendered width of <paramref name="message"/>: the sum of its characters' advances in that
    /// font, size and style, rounded to whole units. Kerning is left out, so a run of one repeated
    /// character measures the same wherever it is cut.
    /// </summary>
    public static int GetTextLength(string? message, Font font, int fontSize, FontStyle style)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (string.IsNullOrEmpty(message))
            return 0;
        var width = 0f;
        foreach (var rune in message.EnumerateRunes())
            width += font.Advance(rune.Value, fontSize, style);
        return (int)MathF.Round(width);
    }

    /// <summary>
    /// Copies of <paramref name="mark"/> until they are at least as wide as <paramref name="widthToCover"/>
    /// in that font, size and style; empty for no width. A mark with no width gives one copy.
    /// </summary>
    public static string RepeatToWidth(char mark, int widthToCover, Font font, int fontSize, FontStyle style)
    {
        var repeated = new StringBuilder();
        var markWidth = font.Advance(mark, fontSize, style);
        if (markWidth <= 0)
            return widthToCover > 0 ? mark.ToString() : "";
        while (GetTextLength(repeated.ToString(), font, fontSize, style) < widthToCover)
            repeated.Append(mark);
        return repeated.ToString();
    }

    /// <summary>
    /// <paramref name="text"/> as it fits on one line of <paramref name="width"/> in that font, size
    /// and style: whole when it fits, else its longest start that fits with an ellipsis after it
    /// (the ellipsis alone when nothing more fits). Letters are never split.
    /// </summary>
    public static string Shorten(string text, float width, Font font, int fontSize, FontStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        if (font.MeasureLine(text, fontSize, style) <= width)
            return text;
        var letters = StringInfo.ParseCombiningCharacters(text);
        string Cut(int count) => (count < letters.Length ? text[..letters[count]] : text).TrimEnd() + Ellipsis;
        var (fits, tooLong) = (0, letters.Length);
        while (tooLong - fits > 1)
        {
            var middle = (fits + tooLong) / 2;
            if (font.MeasureLine(Cut(middle), fontSize, style) <= width)
                fits = middle;
            else
                tooLong = middle;
        }
        return Cut(fits);
    }
}

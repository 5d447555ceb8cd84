using System.Numerics;
using System.Text;
using Tessil.Platform.Storage;

namespace Tessil.Platform.Widgets.Typography;

/// <summary>
/// A font family: a regular face and optional bold and italic ones (a missing style uses the
/// nearest face there is). It measures texts: a line is as wide as its advances plus the kerning of
/// its pairs; a text is as high as one line plus a line step (line height × line spacing) per
/// further line. Wrapping breaks lines between words, swallowing the spaces at the break, and
/// breaks a word that is wider than the whole width between characters.
/// </summary>
public sealed class Font
{
    public const string DefaultFamily = "DejaVu Sans";

    // Widths are summed floats; a line that fits exactly should not wrap on a rounding error.
    private const float FitTolerance = 0.001f;

    private static Font? _default;

    private readonly FontFace _regular;
    private readonly FontFace? _bold;
    private readonly FontFace? _italic;
    private readonly FontFace? _boldItalic;

    public Font(string name, FontFace regular, FontFace? bold = null, FontFace? italic = null, FontFace? boldItalic = null)
    {
        Name = name;
        _regular = regular;
        _bold = bold;
        _italic = italic;
        _boldItalic = boldItalic;
    }

    /// <summary>DejaVu Sans, regular and bold, from the packaged data directory; loaded on first use.</summary>
    // A failed load (a packaged directory pointed elsewhere) is not remembered; the next use tries again.
    public static Font Default => LazyInitializer.EnsureInitialized(ref _default, () => FromFiles(
        DefaultFamily,
        Path.Combine(DataPaths.Packaged, "fonts", "DejaVuSans.ttf"),
        Path.Combine(DataPaths.Packaged, "fonts", "DejaVuSans-Bold.ttf")));

    public static Font FromFiles(string name, string regularPath, string? boldPath = null) =>
        new(name, FontFace.Load(regularPath), boldPath is null ? null : FontFace.Load(boldPath));

    public string Name { get; }

    public FontFace FaceFor(FontStyle style) => style switch
    {
        FontStyle.Bold => _bold ?? _regular,
        FontStyle.Italic => _italic ?? _regular,
        FontStyle.BoldAndItalic => _boldItalic ?? _bold ?? _italic ?? _regular,
        _ => _regular,
    };

    /// <summary>The advance of one character, without kerning.</summary>
    public float Advance(int codepoint, float size, FontStyle style = FontStyle.Normal) => FaceFor(style).Advance(codepoint, size);

    public float LineHeight(float size, FontStyle style = FontStyle.Normal) => FaceFor(style).LineHeight(size);

    /// <summary>The width of one line: its advances plus the kerning of each neighbouring pair.</summary>
    public float MeasureLine(string line, float size, FontStyle style = FontStyle.Normal) => MeasureLine(FaceFor(style), line, size);

    private static float MeasureLine(FontFace face, ReadOnlySpan<char> line, float size)
    {
        var width = 0f;
        var previous = -1;
        foreach (var rune in line.EnumerateRunes())
        {
            if (previous >= 0)
                width += face.Kerning(previous, rune.Value, size);
            width += face.Advance(rune.Value, size);
            previous = rune.Value;
        }
        return width;
    }

    /// <summary>
    /// The text's lines: one per paragraph ("\n" separated) without <paramref name="maxWidth"/>,
    /// or wrapped to fit it. An empty text has no lines.
    /// </summary>
    public IReadOnlyList<TextLine> BreakLines(string text, float size, FontStyle style = FontStyle.Normal, float? maxWidth = null)
    {
        var lines = new List<TextLine>();
        if (text.Length == 0)
            return lines;
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (maxWidth is { } width)
                Wrap(paragraph, size, style, width, lines);
            else
                lines.Add(new TextLine(paragraph, MeasureLine(paragraph, size, style)));
        }
        return lines;
    }

    /// <summary>Width (the widest line) and height of the text, wrapped when a width is given.</summary>
    public Vector2 Measure(string text, float size, FontStyle style = FontStyle.Normal, float lineSpacing = 1f, float? maxWidth = null)
    {
        var lines = BreakLines(text, size, style, maxWidth);
        return new Vector2(lines.Count == 0 ? 0 : lines.Max(l => l.Width), TextHeight(lines.Count, size, style, lineSpacing));
    }

    public float TextHeight(int lineCount, float size, FontStyle style, float lineSpacing) =>
        lineCount == 0 ? 0 : LineHeight(size, style) * (1 + (lineCount - 1) * lineSpacing);

    // One pass over the paragraph: a line is always a stretch of it, widened segment by segment
    // (the spaces before a word and the word) with the kerning at each join.
    private void Wrap(string paragraph, float size, FontStyle style, float maxWidth, List<TextLine> lines)
    {
        var face = FaceFor(style);
        var limit = maxWidth + FitTolerance;
        var lineStart = 0;
        var lineEnd = 0;
        var lineWidth = 0f;
        var last = -1;
        var i = 0;
        while (i < paragraph.Length)
        {
            var spacesStart = i;
            while (i < paragraph.Length && paragraph[i] == ' ')
                i++;
            var wordStart = i;
            while (i < paragraph.Length && paragraph[i] != ' ')
                i++;
            var segment = paragraph.AsSpan(spacesStart, i - spacesStart);
            var joined = lineEnd > lineStart
                ? lineWidth + face.Kerning(last, FirstRune(segment), size) + MeasureLine(face, segment, size)
                : MeasureLine(face, segment, size);
            if (joined <= limit)
            {
                (lineStart, lineEnd, lineWidth) = (lineEnd > lineStart ? lineStart : spacesStart, i, joined);
                last = LastRune(segment);
                continue;
            }
            if (lineEnd > lineStart)
                Emit(face, paragraph[lineStart..lineEnd].TrimEnd(' '), size, lines);
            var word = paragraph.AsSpan(wordStart, i - wordStart);
            (lineStart, lineEnd, lineWidth) = (wordStart, wordStart, 0f);
            if (MeasureLine(face, word, size) <= limit)
            {
                (lineEnd, lineWidth, last) = (i, MeasureLine(face, word, size), LastRune(word));
                continue;
            }
            // A word wider than the whole width breaks between characters.
            var position = wordStart;
            foreach (var rune in word.EnumerateRunes())
            {
                var widened = lineEnd > lineStart ? lineWidth + face.Kerning(last, rune.Value, size) + face.Advance(rune.Value, size) : face.Advance(rune.Value, size);
                if (lineEnd > lineStart && widened > limit)
                {
                    Emit(face, paragraph[lineStart..lineEnd], size, lines);
                    (lineStart, widened) = (position, face.Advance(rune.Value, size));
                }
                position += rune.Utf16SequenceLength;
                (lineEnd, lineWidth, last) = (position, widened, rune.Value);
            }
        }
        Emit(face, paragraph[lineStart..lineEnd], size, lines);
    }

    private static void Emit(FontFace face, string line, float size, List<TextLine> lines) =>
        lines.Add(new TextLine(line, MeasureLine(face, line, size)));

    private static int FirstRune(ReadOnlySpan<char> text) => Rune.DecodeFromUtf16(text, out var rune, out _) == System.Buffers.OperationStatus.Done ? rune.Value : Rune.ReplacementChar.Value;

    private static int LastRune(ReadOnlySpan<char> text) => Rune.DecodeLastFromUtf16(text, out var rune, out _) == System.Buffers.OperationStatus.Done ? rune.Value : Rune.ReplacementChar.Value;

    public override string ToString() => Name;
}

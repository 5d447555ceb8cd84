using StbTrueTypeSharp;

namespace Tessil.Platform.Widgets.Typography;

/// <summary>
/// One TrueType face: its metrics in font units and, at a given em size, glyph advances, kerning,
/// outline bounds and coverage bitmaps.
/// </summary>
public sealed unsafe class FontFace
{
    private const int MaxGlyphEms = 8;

    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly byte[] _data;

    public FontFace(string name, byte[] ttfData)
    {
        try
        {
            FontFileCheck.Check(ttfData);
        }
        catch (FontFileException e)
        {
            throw new InvalidDataException($"The font '{name}' is not a TrueType font that can be read: {e.Message}.");
        }
        _data = ttfData;
        _info = StbTrueType.CreateFont(ttfData, 0)
            ?? throw new InvalidDataException($"The font '{name}' is not a TrueType font that can be read.");
        Name = name;
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        UnitsPerEm = (int)MathF.Round(1f / StbTrueType.stbtt_ScaleForMappingEmToPixels(_info, 1f));
    }

    public static FontFace Load(string path) => new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public string Name { get; }

    /// <summary>The font file, for a host that rasterises with its own library.</summary>
    public ReadOnlyMemory<byte> TtfData => _data;

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units.</summary>
    public int Ascent { get; }

    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    public float Scale(float emSize) => emSize / UnitsPerEm;

    /// <summary>From one baseline to the next: ascent − descent + line gap.</summary>
    public float LineHeight(float emSize) => (Ascent - Descent + LineGap) * Scale(emSize);

    public float Advance(int codepoint, float emSize)
    {
        int advance, leftBearing;
        StbTrueType.stbtt_GetCodepointHMetrics(_info, codepoint, &advance, &leftBearing);
        return advance * Scale(emSize);
    }

    /// <summary>The extra advance between this pair (negative when they tuck together).</summary>
    public float Kerning(int left, int right, float emSize) =>
        StbTrueType.stbtt_GetCodepointKernAdvance(_info, left, right) * Scale(emSize);

    /// <summary>The outline's bounds relative to the pen on the baseline, y up; null for a glyph without outline.</summary>
    public Rect? GlyphBounds(int codepoint, float emSize)
    {
        int x0, y0, x1, y1;
        if (StbTrueType.stbtt_GetCodepointBox(_info, codepoint, &x0, &y0, &x1, &y1) == 0 || x1 <= x0 || y1 <= y0)
            return null;
        var scale = Scale(emSize);
        return new Rect(x0 * scale, y0 * scale, (x1 - x0) * scale, (y1 - y0) * scale);
    }

    /// <summary>The glyph's coverage at this em size in pixels.</summary>
    public GlyphBitmap Rasterize(int codepoint, float pixelEmSize)
    {
        var scale = Scale(pixelEmSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetCodepointBitmapBox(_info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        var width = Math.Max(0, x1 - x0);
        var height = Math.Max(0, y1 - y0);
        // A glyph box many ems across is a damaged font, not a glyph; draw it blank.
        var limit = (MaxGlyphEms * pixelEmSize) + 64;
        if (width > limit || height > limit)
            width = height = 0;
        var coverage = new byte[width * height];
        if (coverage.Length > 0)
        {
            fixed (byte* output = coverage)
                StbTrueType.stbtt_MakeCodepointBitmap(_info, output, width, height, width, scale, scale, codepoint);
        }
        return new GlyphBitmap(width, height, x0, -y0, coverage);
    }

    public override string ToString() => Name;
}

using StbTrueTypeSharp;

namespace Tessil.Platform.Widgets.Typography;

/// <summary>
/// One TrueType face: its metrics in font units and, at a given em size, glyph advances, kerning,
/// outline bounds and coverage bitmaps. Metrics are looked up once per glyph and pair, and kept
/// (faces are used on the main thread).
/// </summary>
public sealed unsafe class FontFace
{
    private const int MaxGlyphEms = 8;

    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly byte[] _data;
    private readonly Dictionary<int, GlyphMetrics> _glyphs = [];
    private readonly Dictionary<long, int> _kerning = [];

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

    public float Advance(int codepoint, float emSize) => Metrics(codepoint).Advance * Scale(emSize);

    /// <summary>The extra advance between this pair (negative when they tuck together).</summary>
    public float Kerning(int left, int right, float emSize)
    {
        var key = ((long)left << 32) | (uint)right;
        if (!_kerning.TryGetValue(key, out var units))
        {
            units = StbTrueType.stbtt_GetGlyphKernAdvance(_info, Metrics(left).Glyph, Metrics(right).Glyph);
            _kerning[key] = units;
        }
        return units * Scale(emSize);
    }

    /// <summary>The outline's bounds relative to the pen on the baseline, y up; null for a glyph without outline.</summary>
    public Rect? GlyphBounds(int codepoint, float emSize)
    {
        var metrics = Metrics(codepoint);
        if (!metrics.HasOutline)
            return null;
        var scale = Scale(emSize);
        var box = metrics.Box;
        return new Rect(box.X * scale, box.Y * scale, box.Width * scale, box.Height * scale);
    }

    private GlyphMetrics Metrics(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var metrics))
            return metrics;
        var glyph = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        int advance, leftBearing, x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &advance, &leftBearing);
        var hasBox = StbTrueType.stbtt_GetGlyphBox(_info, glyph, &x0, &y0, &x1, &y1) != 0 && x1 > x0 && y1 > y0;
        metrics = new GlyphMetrics(glyph, advance, hasBox, hasBox ? new Rect(x0, y0, x1 - x0, y1 - y0) : default);
        _glyphs[codepoint] = metrics;
        return metrics;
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

    // In font units.
    private readonly record struct GlyphMetrics(int Glyph, int Advance, bool HasOutline, Rect Box);
}

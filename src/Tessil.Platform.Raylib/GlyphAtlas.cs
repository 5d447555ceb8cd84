using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Platform.Raylib;

/// <summary>
/// The glyphs of one face at one pixel size, packed in rows into one texture: white, the coverage
/// in alpha. It holds the glyphs asked for so far; new ones are added by packing anew into a new
/// texture, whose predecessor is unloaded.
/// </summary>
internal sealed class GlyphAtlas
{
    private const int Width = 1024;

    // Bilinear sampling must not bleed a neighbour into a glyph's edge.
    private const int Gap = 1;

    private readonly FontFace _face;
    private readonly int _pixelSize;
    private readonly TextureUploads _uploads;
    private readonly Dictionary<int, GlyphBitmap> _bitmaps = [];
    private readonly Dictionary<int, AtlasGlyph> _glyphs = [];

    public GlyphAtlas(FontFace face, int pixelSize, TextureUploads uploads)
    {
        _face = face;
        _pixelSize = pixelSize;
        _uploads = uploads;
        Texture = Pack([]);
    }

    public Texture Texture { get; private set; }

    /// <summary>Makes sure every one of the codepoints is in the atlas, packing anew at most once.</summary>
    public void Include(IEnumerable<int> codepoints)
    {
        var missing = codepoints.Where(c => !_bitmaps.ContainsKey(c)).Distinct().ToList();
        if (missing.Count == 0)
            return;
        _uploads.Release(Texture);
        Texture = Pack(missing);
    }

    /// <summary>The glyph's place; only for codepoints included.</summary>
    public AtlasGlyph this[int codepoint] => _glyphs[codepoint];

    private Texture Pack(IEnumerable<int> added)
    {
        foreach (var codepoint in added)
            _bitmaps[codepoint] = _face.Rasterize(codepoint, _pixelSize);
        var places = new Dictionary<int, (int X, int Y)>();
        int x = Gap, y = Gap, rowHeight = 0;
        foreach (var (codepoint, bitmap) in _bitmaps)
        {
            if (x + bitmap.Width + Gap > Width)
            {
                (x, y, rowHeight) = (Gap, y + rowHeight + Gap, 0);
            }
            places[codepoint] = (x, y);
            x += bitmap.Width + Gap;
            rowHeight = Math.Max(rowHeight, bitmap.Height);
        }
        var height = y + rowHeight + Gap;
        var pixels = new byte[Width * height * 4];
        _glyphs.Clear();
        foreach (var (codepoint, bitmap) in _bitmaps)
        {
            var (left, top) = places[codepoint];
            Copy(bitmap, pixels, left, top);
            var uv = new Rect((float)left / Width, 1 - (float)(top + bitmap.Height) / height, (float)bitmap.Width / Width, (float)bitmap.Height / height);
            _glyphs[codepoint] = new AtlasGlyph(bitmap.Width, bitmap.Height, bitmap.Left, bitmap.Top, uv);
        }
        return new Texture(Width, height, pixels, $"{_face.Name} {_pixelSize} px glyphs");
    }

    private static void Copy(GlyphBitmap bitmap, byte[] pixels, int left, int top)
    {
        for (var row = 0; row < bitmap.Height; row++)
        {
            for (var column = 0; column < bitmap.Width; column++)
            {
                var i = ((top + row) * Width + left + column) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = bitmap.Coverage[row * bitmap.Width + column];
            }
        }
    }
}

using Tessil.Platform.Widgets.Typography;

namespace Tessil.Platform.Raylib;

/// <summary>The glyph atlases made so far, one per face and pixel size.</summary>
internal sealed class GlyphAtlases(TextureUploads uploads)
{
    // Beyond these sizes glyphs are scaled from the nearest atlas rather than packed anew.
    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 256;

    private readonly Dictionary<(FontFace Face, int PixelSize), GlyphAtlas> _atlases = [];

    /// <summary>The pixel size whose atlas serves glyphs of this em size.</summary>
    public static int PixelSizeFor(float emSize) => Math.Clamp((int)MathF.Round(emSize), MinPixelSize, MaxPixelSize);

    public GlyphAtlas For(FontFace face, int pixelSize)
    {
        if (!_atlases.TryGetValue((face, pixelSize), out var atlas))
        {
            atlas = new GlyphAtlas(face, pixelSize, uploads);
            _atlases[(face, pixelSize)] = atlas;
        }
        return atlas;
    }
}

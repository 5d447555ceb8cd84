/*
 * Turns the items of a canvas drawing into quad and triangle calls on a target, in list order, so
 * later items land over earlier ones. Text goes through PaintText, which places one atlas quad per
 * glyph.
 */
using System.Numerics;
using Tessil.Platform.Widgets.Drawing;

namespace Tessil.Platform.Raylib;

/// <summary>Draws a canvas's items onto a target: quads as they are, texts as glyph quads from the atlases, meshes triangle by triangle.</summary>
internal sealed class CanvasPainter(TextureUploads textures, GlyphAtlases atlases)
{
    public void Paint(CanvasDrawing drawing, CanvasTarget target)
    {
        foreach (var item in drawing.Items)
        {
            // Set for each item, so a null clip also ends the one before it.
            target.Clip(item.Clip);
            switch (item)
            {
                case QuadDraw quad:
                    target.Quad(quad.Corners, quad.Uv, quad.Color, textures.Get(quad.Texture));
                    break;
                case TextDraw text:
                    PaintText(text, target);
                    break;
                case MeshDraw mesh:
                    for (var i = 0; i < mesh.Triangles.Count; i += 3)
                        target.Triangle(mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]], mesh.Color);
                    break;
            }
        }
        target.Clip(null);
    }

    private void PaintText(TextDraw text, CanvasTarget target)
    {
        var pixelSize = GlyphAtlases.PixelSizeFor(text.EmSize);
        var atlas = atlases.For(text.Face, pixelSize);
        // Comes before the texture and the places are fetched, so both cover this text's glyphs.
        atlas.Include(text.Glyphs.Select(g => g.Codepoint));
        var texture = textures.Get(atlas.Texture);
        // Atlas pixels to canvas units: em size 15 from a 20 pixel atlas gives 0.75.
        var scale = text.EmSize / pixelSize;
        foreach (var glyph in text.Glyphs)
        {
            var place = atlas[glyph.Codepoint];
            var origin = target.SnapsGlyphs ? new Vector2(MathF.Round(glyph.Origin.X), MathF.Round(glyph.Origin.Y)) : glyph.Origin;
            var left = origin.X + place.Left * scale;
            // Y points up: with baseline 100, Top 12, Height 15 and scale 1, the quad runs from
            // 112 down to 97.
            var top = origin.Y + place.Top * scale;
            var right = left + place.Width * scale;
            var bottom = top - place.Height * scale;
            target.Quad(new Quad(new(left, bottom), new(right, bottom), new(right, top), new(left, top)), place.Uv, text.Color, texture);
        }
    }
}

using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Platform.Widgets.Drawing;

/// <summary>
/// A text's glyphs in one face at one em size (in the drawing's units), all in the item's colour
/// and upright. Glyphs without an outline (spaces) are left out.
/// </summary>
public sealed record TextDraw(Graphic Source, Rect Rect, Color Color, Rect? Clip, FontFace Face, float EmSize, IReadOnlyList<GlyphQuad> Glyphs)
    : DrawItem(Source, Rect, Color, Clip);

using Tessil.Platform.Rendering;

namespace Tessil.Platform.Widgets.Drawing;

/// <summary>
/// A quadrilateral filled with a texture's <see cref="Uv"/> part (texture coordinates 0..1 from
/// the lower left) times the colour, or with the plain colour when there is no texture. The
/// corners' lower left takes the UV rectangle's lower left, and so on round; the item's rectangle
/// is the upright one around them.
/// </summary>
public sealed record QuadDraw(Graphic Source, Rect Rect, Color Color, Rect? Clip, Quad Corners, Texture? Texture, Rect Uv)
    : DrawItem(Source, Rect, Color, Clip)
{
    public static readonly Rect WholeTexture = new(0, 0, 1, 1);

    public static QuadDraw Of(Graphic source, Quad corners, Rect? clip, Texture? texture, Rect uv) =>
        new(source, corners.Bounds, source.DrawColor, clip, corners, texture, uv);
}

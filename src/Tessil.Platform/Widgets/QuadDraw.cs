using Tessil.Platform.Rendering;

namespace Tessil.Platform.Widgets;

/// <summary>
/// A rectangle filled with a texture's <see cref="Uv"/> part (texture coordinates 0..1 from the
/// lower left) times the colour, or with the plain colour when there is no texture.
/// </summary>
public sealed record QuadDraw(Graphic Source, Rect Rect, Color Color, Rect? Clip, Texture? Texture, Rect Uv)
    : DrawItem(Source, Rect, Color, Clip)
{
    public static readonly Rect WholeTexture = new(0, 0, 1, 1);
}

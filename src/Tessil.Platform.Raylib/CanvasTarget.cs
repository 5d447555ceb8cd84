using System.Numerics;
using Raylib_cs;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Drawing;
using Color = Tessil.Platform.Rendering.Color;

namespace Tessil.Platform.Raylib;

/// <summary>Where a canvas's quads and triangles go: the screen for overlay canvases, the scene for world-space ones.</summary>
internal abstract class CanvasTarget
{
    /// <summary>Whether glyphs start on whole units (the overlay's pixels), which keeps small text crisp.</summary>
    public abstract bool SnapsGlyphs { get; }

    /// <summary>Clips the quads and triangles that follow to the rectangle (in the canvas's space); null for no clipping.</summary>
    public abstract void Clip(Rect? clip);

    /// <summary>Draws one quad given in the canvas's space.</summary>
    public abstract void Quad(Quad corners, Rect uv, Color color, Texture2D texture);

    /// <summary>Draws one plain-coloured triangle given in the canvas's space.</summary>
    public abstract void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color);
}

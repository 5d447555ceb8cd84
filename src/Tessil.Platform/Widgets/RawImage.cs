/*
 * Draws one stretched texture region: the setters store the texture or its UV rectangle and mark
 * the drawing dirty, and Draw later builds a quad from the stored values.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Drawing;

namespace Tessil.Platform.Widgets;

/// <summary>A part of a texture (<see cref="UvRect"/>, 0..1 from the lower left) stretched over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    [Stored] private Texture? _texture;
    [Stored] private Rect _uvRect = QuadDraw.WholeTexture;

    public Texture? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            SetDrawDirty();
        }
    }

    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            _uvRect = value;
            SetDrawDirty();
        }
    }

    /// <summary>
    /// The layout rectangle is passed as four mapped corners, so a turned or mirrored node keeps
    /// its shape.
    /// </summary>
    protected internal override DrawItem Draw(RectMapping toTarget, Rect? clip) =>
        QuadDraw.Of(this, toTarget.Corners(Layout.Rect), clip, _texture, _uvRect);
}

using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Drawing;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Platform.Widgets;

/// <summary>
/// A texture (or, without one, a plain colour) stretched over the rectangle. With
/// <see cref="PreserveAspect"/> it is drawn as the largest rectangle of the texture's aspect ratio
/// inside the rectangle, the spare room shared out by the pivot. Its preferred size in layouts is
/// the texture's, at <see cref="PixelsPerUnit"/> texture pixels per canvas reference unit.
/// </summary>
public sealed class Image : Graphic, ILayoutSource
{
    [Stored] private Texture? _texture;
    [Stored] private bool _preserveAspect;

    public Texture? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            SetDrawDirty();
        }
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set
        {
            _preserveAspect = value;
            SetDrawDirty();
        }
    }

    [field: Stored]
    public float PixelsPerUnit { get; set; } = Canvas.DefaultReferencePixelsPerUnit;

    /// <summary>The part of the rectangle the texture covers, in the node's own space.</summary>
    public Rect DrawnRect
    {
        get
        {
            var rect = Layout.Rect;
            if (!_preserveAspect || _texture is null || rect.Width <= 0 || rect.Height <= 0)
                return rect;
            var pivot = Layout.Pivot;
            var textureRatio = _texture.AspectRatio;
            if (textureRatio > rect.Width / rect.Height)
            {
                var height = rect.Width / textureRatio;
                return rect with { Y = rect.Y + (rect.Height - height) * pivot.Y, Height = height };
            }
            var width = rect.Height * textureRatio;
            return rect with { X = rect.X + (rect.Width - width) * pivot.X, Width = width };
        }
    }

    public float MinWidth => 0;

    public float PreferredWidth => NaturalSize.X;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => NaturalSize.Y;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    protected internal override DrawItem Draw(RectMapping toTarget, Rect? clip) =>
        QuadDraw.Of(this, toTarget.Corners(DrawnRect), clip, _texture, QuadDraw.WholeTexture);

    private Vector2 NaturalSize
    {
        get
        {
            if (_texture is null)
                return Vector2.Zero;
            var unitsPerPixel = (Canvas?.ReferencePixelsPerUnit ?? Canvas.DefaultReferencePixelsPerUnit) / PixelsPerUnit;
            return new Vector2(_texture.Width, _texture.Height) * unitsPerPixel;
        }
    }
}

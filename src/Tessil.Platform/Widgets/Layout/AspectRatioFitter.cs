using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets.Layout;

/// <summary>
/// Keeps its node's rectangle at an aspect ratio (width ÷ height): one side follows the other, or
/// the rectangle is centred on the parent (anchors stretched over it, zero anchored position) and
/// fits inside it or covers it. Applied when set and in every layout pass.
/// </summary>
public sealed class AspectRatioFitter : Widget, ILayoutController
{
    [Stored] private AspectMode _aspectMode;
    [Stored] private float _aspectRatio = 1f;

    public AspectMode AspectMode
    {
        get => _aspectMode;
        set
        {
            _aspectMode = value;
            Apply();
        }
    }

    public float AspectRatio
    {
        get => _aspectRatio;
        set
        {
            _aspectRatio = Math.Clamp(value, 0.001f, 1000f);
            Apply();
        }
    }

    bool ILayoutController.ControlsOwnNode => true;

    void ILayoutController.SetLayout(RectAxis axis) => Apply();

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if (!IsActiveAndEnabled)
            return;
        var layout = Layout;
        switch (_aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                layout.SetSizeWithCurrentAnchors(RectAxis.Vertical, layout.Rect.Width / _aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                layout.SetSizeWithCurrentAnchors(RectAxis.Horizontal, layout.Rect.Height * _aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                var parent = Node.Parent?.GetBehaviour<RectLayout>()?.Rect.Size ?? Vector2.Zero;
                var parentIsWider = parent.Y * _aspectRatio < parent.X;
                // Fitting a wider parent, or covering a taller one, the height sets the width.
                var sizeDelta = parentIsWider == (_aspectMode == AspectMode.FitInParent)
                    ? new Vector2(parent.Y * _aspectRatio - parent.X, 0)
                    : new Vector2(0, parent.X / _aspectRatio - parent.Y);
                layout.AnchorMin = Vector2.Zero;
                layout.AnchorMax = Vector2.One;
                layout.AnchoredPosition = Vector2.Zero;
                layout.SizeDelta = sizeDelta;
                break;
        }
    }
}

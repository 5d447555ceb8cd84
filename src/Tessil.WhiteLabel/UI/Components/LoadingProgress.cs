using System.Globalization;
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.WhiteLabel.UI.Components;

/// <summary>A bar that fills from the left as a target's content arrives, with its whole percentage beside it.</summary>
public sealed class LoadingProgress : Behaviour
{
    [Stored] private SceneNode? _fill;
    [Stored] private Text? _percentage;
    [Stored] private float _fraction;

    /// <summary>The part shown, from 0 to 1.</summary>
    public float Fraction => _fraction;

    /// <summary>The percentage as the user reads it, such as "40 %".</summary>
    public string Percentage => _percentage?.Content ?? "";

    /// <summary>Sets the template's parts: the fill stretches over its parent's height and grows across it.</summary>
    public void Assemble(SceneNode fill, Text percentage) => (_fill, _percentage) = (fill, percentage);

    /// <summary>Shows the bar filled to <paramref name="fraction"/> (kept to 0..1).</summary>
    public void Show(float fraction)
    {
        _fraction = Math.Clamp(fraction, 0f, 1f);
        Node.SetActive(true);
        if (_fill is not null)
            RectLayout.Of(_fill).AnchorMax = new Vector2(_fraction, 1);
        if (_percentage is not null)
            _percentage.Content = ((int)MathF.Floor(_fraction * 100)).ToString(CultureInfo.InvariantCulture) + " %";
    }

    public void Hide() => Node.SetActive(false);

    /// <summary>Colours the filled part.</summary>
    public void Tint(Color color)
    {
        if (_fill?.GetBehaviour<Image>() is { } image)
            image.Color = color;
    }
}

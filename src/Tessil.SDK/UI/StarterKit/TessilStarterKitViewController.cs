using Tessil.Platform.Diagnostics;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;

namespace Tessil.SDK.UI.StarterKit;

/// <summary>
/// The starter kit's sample screen: the button on its root node paints the image there in a new
/// random colour on every click. Back does nothing, as it is the only screen.
/// </summary>
public sealed class TessilStarterKitViewController : UIViewController
{
    public override void OnEntersForeground(bool newView)
    {
        base.OnEntersForeground(newView);
        if (!newView)
            return;
        if (Node.GetBehaviour<Image>() is not { } image || Node.GetBehaviour<Button>() is not { } button)
        {
            Log.Warning($"{this}: the starter kit screen needs an image and a button on its root node");
            return;
        }
        button.OnClick.AddListener(() => image.Color = RandomColor());
    }

    public override void OnBack()
    {
    }

    private static Color RandomColor() => FromHsv(Random.Shared.NextSingle(), Random.Shared.NextSingle(), Random.Shared.NextSingle());

    private static Color FromHsv(float hue, float saturation, float value)
    {
        var sector = hue * 6f;
        var fraction = sector - MathF.Floor(sector);
        var p = value * (1f - saturation);
        var q = value * (1f - saturation * fraction);
        var t = value * (1f - saturation * (1f - fraction));
        return ((int)MathF.Floor(sector) % 6) switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }
}

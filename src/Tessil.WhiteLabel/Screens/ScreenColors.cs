using Tessil.Platform.Rendering;

namespace Tessil.WhiteLabel.Screens;

/// <summary>The templates' own neutral colours; the company's colours come from the branding when a screen opens.</summary>
internal static class ScreenColors
{
    public static readonly Color Page = Color.FromBytes(246, 246, 246);
    public static readonly Color Bar = Color.White;
    public static readonly Color Ink = Color.FromBytes(33, 33, 33);
    public static readonly Color Muted = Color.FromBytes(90, 90, 90);
    public static readonly Color Divider = Color.FromBytes(224, 224, 224);
    public static readonly Color HeaderFill = Color.FromBytes(232, 232, 232);

    /// <summary>The veil under a pop-up, dimming the screen that opened it.</summary>
    public static readonly Color Veil = new(0, 0, 0, 0.35f);

    /// <summary>An icon button's resting tint; pressed, it takes the company colour.</summary>
    public static readonly Color Icon = Color.FromBytes(60, 60, 60);
}

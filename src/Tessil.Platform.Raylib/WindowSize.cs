using Tessil.Platform.Engine;

namespace Tessil.Platform.Raylib;

/// <summary>Chooses the window's size from the asked one and the display's.</summary>
internal static class WindowSize
{
    // Half the reference screen is readable and fits most desktops.
    private const float DefaultScale = 0.5f;

    private const float Aspect = ScreenState.ReferenceHeight / (float)ScreenState.ReferenceWidth;

    /// <summary>A display size of zero means unknown.</summary>
    public static (int Width, int Height) Choose(int? width, int? height, int displayWidth, int displayHeight) =>
        (width, height) switch
        {
            ({ } w, { } h) => (w, h),
            ({ } w, null) => (w, Round(w * Aspect)),
            (null, { } h) => (Round(h / Aspect), h),
            _ => Scaled(FitScale(displayWidth, displayHeight)),
        };

    private static float FitScale(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0)
            return DefaultScale;
        var fit = MathF.Min(displayWidth / (float)ScreenState.ReferenceWidth, displayHeight / (float)ScreenState.ReferenceHeight);
        return MathF.Min(DefaultScale, fit);
    }

    private static (int Width, int Height) Scaled(float scale) =>
        (Round(ScreenState.ReferenceWidth * scale), Round(ScreenState.ReferenceHeight * scale));

    private static int Round(float pixels) => (int)MathF.Round(pixels);
}

using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets;

/// <summary>
/// Chooses its overlay canvas's scale factor. With a constant pixel size it is
/// <see cref="ScaleFactor"/>. Scaling with the screen size blends the width ratio and the height
/// ratio to the reference resolution in log space: 2^lerp(log2(w / refW), log2(h / refH), match),
/// so match 0 follows the width, 1 the height, and 0.5 their geometric mean.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [Stored] private float _scaleFactor = 1f;
    [Stored] private float _matchWidthOrHeight;

    [field: Stored]
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The factor in constant pixel size mode.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = Math.Max(value, 0.01f);
    }

    [field: Stored]
    public Vector2 ReferenceResolution { get; set; } = new(ScreenState.ReferenceWidth, ScreenState.ReferenceHeight);

    /// <summary>0 matches the width, 1 the height; kept to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    [field: Stored]
    public float ReferencePixelsPerUnit { get; set; } = Canvas.DefaultReferencePixelsPerUnit;

    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return _scaleFactor;
        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _matchWidthOrHeight);
    }
}

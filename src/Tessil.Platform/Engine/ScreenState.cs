namespace Tessil.Platform.Engine;

/// <summary>The size of the drawing surface in pixels and the orientation the device is held in.</summary>
public sealed class ScreenState
{
    /// <summary>The portrait phone screen the interface is laid out for.</summary>
    public const int ReferenceWidth = 1080;

    public const int ReferenceHeight = 1920;

    public int Width { get; private set; } = ReferenceWidth;

    public int Height { get; private set; } = ReferenceHeight;

    public float Dpi { get; set; } = 160f;

    /// <summary>Portrait until the app or the device turns it.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>Whether the app keeps the screen from sleeping; false leaves it to the system.</summary>
    public bool KeepAwake { get; set; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width} x {height} pixels cannot be drawn on.");
        Width = width;
        Height = height;
    }
}

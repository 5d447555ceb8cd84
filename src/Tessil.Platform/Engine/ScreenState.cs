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

    private ScreenOrientation _orientation = ScreenOrientation.Portrait;

    /// <summary>Portrait until the app or the device turns it. Asking for automatic rotation keeps how it is held and lets it turn.</summary>
    public ScreenOrientation Orientation
    {
        get => _orientation;
        set
        {
            AutoRotates = value == ScreenOrientation.AutoRotation;
            if (!AutoRotates)
                _orientation = value;
        }
    }

    /// <summary>Whether the screen turns with the device rather than staying as the app forced it.</summary>
    public bool AutoRotates { get; private set; }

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

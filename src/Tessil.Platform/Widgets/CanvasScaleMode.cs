namespace Tessil.Platform.Widgets;

public enum CanvasScaleMode
{
    /// <summary>A fixed number of screen pixels per canvas unit.</summary>
    ConstantPixelSize,

    /// <summary>Canvas units follow the screen's size against a reference resolution.</summary>
    ScaleWithScreenSize,
}

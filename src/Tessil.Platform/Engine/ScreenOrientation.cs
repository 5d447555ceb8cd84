namespace Tessil.Platform.Engine;

/// <summary>How the device is held, as the screen reports it.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}

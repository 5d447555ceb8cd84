namespace Tessil.Platform.Engine;

/// <summary>How the device is held, as the screen reports it.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,

    /// <summary>Asked for, never reported: the screen turns with the device again, from how it is held now.</summary>
    AutoRotation = 5,
}

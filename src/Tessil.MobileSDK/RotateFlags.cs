namespace Tessil.MobileSDK;

/// <summary>The turn of the camera image against the screen.</summary>
public enum RotateFlags
{
    Rotate90 = 0,
    Rotate180 = 1,
    Rotate270 = 2,
    None = 3,
}

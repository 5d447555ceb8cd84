using Tessil.Platform.Engine;

namespace Tessil.MobileSDK;

/// <summary>Sizes and turns of camera images against the screen.</summary>
public static class GeometryUtils
{
    /// <summary><paramref name="src"/> scaled to fit inside <paramref name="target"/>, its aspect kept; lengths truncated.</summary>
    public static Vector2Int Fit(Vector2Int src, Vector2Int target)
    {
        if ((float)src.X / src.Y > (float)target.X / target.Y)
            return new Vector2Int(target.X, (int)((float)target.X / src.X * src.Y));
        return new Vector2Int((int)((float)target.Y / src.Y * src.X), target.Y);
    }

    /// <summary>The turn, in degrees, of the camera image against the screen as the device is held.</summary>
    public static float GetRotationAngle() => Screen.Orientation switch
    {
        ScreenOrientation.PortraitUpsideDown => 270,
        ScreenOrientation.LandscapeLeft => 180,
        ScreenOrientation.LandscapeRight => 0,
        _ => 90,
    };
}

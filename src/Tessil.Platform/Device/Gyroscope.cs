using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Device;

/// <summary>
/// The gyroscope's reading of the phone's orientation. The sensor reports the device's attitude in
/// its own right-handed frame; turned into the scene (90° about x, then 180° about y, with z and w
/// negated for the change of hand) it gives the rotation of the device held upright.
/// </summary>
public static class Gyroscope
{
    private static readonly Quaternion SceneFromSensor = Rotations.FromEuler(90, 180, 0);

    /// <summary>
    /// The attitude the sensor reports for a phone whose screen view has <paramref name="viewRotation"/>
    /// in the scene while the screen is held in <paramref name="orientation"/>.
    /// </summary>
    public static Quaternion AttitudeOf(Quaternion viewRotation, ScreenOrientation orientation)
    {
        var device = viewRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RollOf(orientation));
        var p = Quaternion.Normalize(Quaternion.Inverse(SceneFromSensor) * device);
        return new Quaternion(p.X, p.Y, -p.Z, -p.W);
    }

    // The device's own upright frame against the screen's view: turned sideways in landscape.
    private static float RollOf(ScreenOrientation orientation) => orientation switch
    {
        ScreenOrientation.LandscapeLeft => MathF.PI / 2,
        ScreenOrientation.LandscapeRight => -MathF.PI / 2,
        ScreenOrientation.PortraitUpsideDown => MathF.PI,
        _ => 0,
    };
}

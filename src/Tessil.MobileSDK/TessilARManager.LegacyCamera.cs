using System.Numerics;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.MobileSDK;

// The legacy rig's camera: its lens from the companion camera class, fitted to the screen's orientation.
public sealed partial class TessilARManager
{
    private void InitializeLegacyCameraParameters()
    {
        var properties = GetPhysicalProperties();
        _legacySensorSize = new Vector2(properties[1], properties[2]);
        var camera = _arLegacyCamera!;
        camera.UsePhysicalProperties = true;
        camera.FocalLength = properties[0];
        UpdateLegacyPhysicalProperties();
    }

    /// <summary>The sensor lies along the screen: held upright, its height runs across the view.</summary>
    private void UpdateLegacyPhysicalProperties()
    {
        var camera = _arLegacyCamera!;
        if (Screen.Orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown)
        {
            camera.GateFit = CameraGateFit.Vertical;
            camera.SensorSize = new Vector2(_legacySensorSize.Y, _legacySensorSize.X);
        }
        else
        {
            camera.GateFit = CameraGateFit.Horizontal;
            camera.SensorSize = _legacySensorSize;
        }
    }

    /// <summary>The focal length in pixels of a frame <paramref name="targetWidth"/> wide; the width alone decides it.</summary>
    private float GetLegacyCameraHorizontalFocalLength(int targetWidth, int targetHeight) =>
        GetPhysicalProperties()[0] / _legacySensorSize.X * targetWidth;

    /// <summary>{ focal length, sensor width, sensor height } in millimetres, from the app's companion camera class.</summary>
    private static float[] GetPhysicalProperties()
    {
        var cameraClass = CurrentDevice.Profile.FindPlatformClass(PhysicalCameraProperties.ClassName)
            ?? throw new InvalidOperationException($"The companion class {PhysicalCameraProperties.ClassName} is missing.");
        return cameraClass.CallStatic<float[]>(PhysicalCameraProperties.GetPhysicalPropertiesMethod, CurrentDevice.Activity);
    }
}

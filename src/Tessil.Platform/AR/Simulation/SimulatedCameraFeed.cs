using System.Drawing;
using Tessil.Platform.Device;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// The simulated phone's camera as a live texture films it: the room from the phone's pose, at the
/// asked size, along the sensor as the session's image is, so turned against a portrait screen.
/// </summary>
public sealed class SimulatedCameraFeed : ICameraFrameSource
{
    private Size _size;

    public int RotationAngle => Engine.FrameLoop.Current.Screen.Orientation switch
    {
        Engine.ScreenOrientation.LandscapeRight => 0,
        Engine.ScreenOrientation.LandscapeLeft => 180,
        Engine.ScreenOrientation.PortraitUpsideDown => 270,
        _ => 90,
    };

    public (int Width, int Height)? Open(int width, int height, out string? problem)
    {
        problem = null;
        _size = new Size(Math.Max(1, width), Math.Max(1, height));
        return (_size.Width, _size.Height);
    }

    public bool ReadFrame(byte[] rgba)
    {
        SimulatedWorld.Current.RenderCameraImage(_size, rgba, null);
        return true;
    }

    public void Dispose()
    {
    }
}

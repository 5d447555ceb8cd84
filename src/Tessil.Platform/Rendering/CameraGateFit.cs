namespace Tessil.Platform.Rendering;

/// <summary>Which side of a physical camera's sensor is fitted to the view.</summary>
public enum CameraGateFit
{
    Vertical = 1,
    Horizontal = 2,
}

namespace Tessil.Platform.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The whole screen, to the camera's background colour: the camera draws the picture.</summary>
    SolidColor,

    /// <summary>Only the depths: the camera draws over the picture of the cameras of lower depth.</summary>
    Depth,
}

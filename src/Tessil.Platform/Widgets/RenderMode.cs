namespace Tessil.Platform.Widgets;

public enum RenderMode
{
    /// <summary>Drawn over the whole screen after the scene, in canvas sorting order.</summary>
    ScreenSpaceOverlay,

    /// <summary>A flat surface in the scene, placed by its node's transform.</summary>
    WorldSpace,

    /// <summary>Covers the whole screen as an overlay does, but is drawn behind the scene, as the camera's background.</summary>
    ScreenSpaceCamera,
}

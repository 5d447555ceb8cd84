namespace Tessil.Platform.Widgets;

public enum RenderMode
{
    /// <summary>Drawn over the whole screen after the scene, in canvas sorting order.</summary>
    ScreenSpaceOverlay,

    /// <summary>A flat surface in the scene, placed by its node's transform.</summary>
    WorldSpace,
}

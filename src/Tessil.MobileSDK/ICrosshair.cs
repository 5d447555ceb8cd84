using Tessil.Platform.Engine;

namespace Tessil.MobileSDK;

/// <summary>The mark on the detected surface where the user places content.</summary>
public interface ICrosshair
{
    /// <summary>Whether the mark is drawn; a hidden crosshair still gives spawn points.</summary>
    bool Visible { get; set; }

    SceneNode Node { get; }

    /// <summary>A spawn point at the crosshair; null while no surface is detected.</summary>
    SpawnPoint? CreateSpawnPoint();
}

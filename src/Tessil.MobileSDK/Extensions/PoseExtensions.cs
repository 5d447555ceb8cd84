using Tessil.Platform.Engine;

namespace Tessil.MobileSDK.Extensions;

public static class PoseExtensions
{
    /// <summary>A spawn point at the pose, scale 1.</summary>
    public static SpawnPoint? CreateSpawnPoint(this Pose pose) => TessilSpawnPointManager.Instance.CreateSpawnPoint(pose);
}

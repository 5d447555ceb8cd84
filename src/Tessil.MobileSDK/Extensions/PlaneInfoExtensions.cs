namespace Tessil.MobileSDK.Extensions;

public static class PlaneInfoExtensions
{
    /// <summary>A spawn point on the surface point, facing as placed content faces there.</summary>
    public static SpawnPoint? CreateSpawnPoint(this PlaneInfo planeInfo) =>
        TessilSpawnPointManager.Instance.CreateSpawnPoint(planeInfo.Position, planeInfo.Rotation);
}

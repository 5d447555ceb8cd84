using System.Globalization;
using System.Numerics;
using Tessil.Core.Scene;
using Tessil.Core.Util;
using Tessil.MobileSDK.Rigs;
using Tessil.Platform.Engine;

namespace Tessil.MobileSDK;

/// <summary>
/// The one place spawn points are made. They live under "Targets" with the deployed targets, so
/// clearing the targets clears them too; their names count up through the life of the process.
/// </summary>
public sealed class TessilSpawnPointManager : SingletonBehaviour<TessilSpawnPointManager>
{
    private SceneNode _spawnPointTemplate = SpawnPointTemplate.Create();
    private int _instancedSpawnPoints;

    /// <summary>The node template spawn points are copies of; one without a <see cref="SpawnPoint"/> gives none.</summary>
    internal SceneNode SpawnPointTemplateNode
    {
        get => _spawnPointTemplate;
        set => _spawnPointTemplate = value;
    }

    public SpawnPoint? CreateSpawnPoint() => CreateSpawnPoint(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public SpawnPoint? CreateSpawnPoint(Pose pose) => CreateSpawnPoint(pose.Position, pose.Rotation, Vector3.One);

    public SpawnPoint? CreateSpawnPoint(Vector3 position) => CreateSpawnPoint(position, Quaternion.Identity, Vector3.One);

    public SpawnPoint? CreateSpawnPoint(Vector3 position, Quaternion rotation) => CreateSpawnPoint(position, rotation, Vector3.One);

    /// <summary>A spawn point "SpawnPoint_N" at the world pose, with the local scale, under "Targets".</summary>
    public SpawnPoint? CreateSpawnPoint(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var node = _spawnPointTemplate.Instantiate();
        node.SetPositionAndRotation(position, rotation);
        node.LocalScale = scale;
        _instancedSpawnPoints++;
        node.Name = string.Format(CultureInfo.InvariantCulture, "SpawnPoint_{0}", _instancedSpawnPoints);
        node.SetParent(SceneRoots.EnsureTargets(), keepWorld: true);
        if (node.GetBehaviour<SpawnPoint>() is { } spawnPoint)
            return spawnPoint;
        SceneObject.DestroyImmediate(node);
        return null;
    }
}

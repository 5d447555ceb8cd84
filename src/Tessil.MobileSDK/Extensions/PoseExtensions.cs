using Tessil.MobileSDK.Tools;
using Tessil.Platform.Engine;

namespace Tessil.MobileSDK.Extensions;

public static class PoseExtensions
{
    /// <summary>A spawn point at the pose, scale 1.</summary>
    public static SpawnPoint? CreateSpawnPoint(this Pose pose) => TessilSpawnPointManager.Instance.CreateSpawnPoint(pose);

    /// <summary>Puts the node at the world pose: at once, or over <paramref name="duration"/> seconds through its <see cref="SmoothPoseAnimator"/>.</summary>
    public static void ApplyToNode(this Pose pose, SceneNode node, float duration)
    {
        if (duration < float.Epsilon)
        {
            // A move still under way would carry the node back towards an older pose.
            node.GetBehaviour<SmoothPoseAnimator>()?.Stop();
            node.SetPositionAndRotation(pose.Position, pose.Rotation);
            return;
        }
        var animator = node.GetBehaviour<SmoothPoseAnimator>() ?? node.AddBehaviour<SmoothPoseAnimator>();
        animator.AnimateTo(pose, duration);
    }
}

using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.SDK.Util;

public static class PoseExtensions
{
    /// <summary>The rigid matrix of the pose, scale 1.</summary>
    public static Matrix4x4 ToMatrix(this Pose pose) =>
        Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);
}

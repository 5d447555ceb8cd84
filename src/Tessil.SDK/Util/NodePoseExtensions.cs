using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.SDK.Util;

public static class NodePoseExtensions
{
    /// <summary>Gives the node the matrix's scale, rotation and position as its local ones.</summary>
    public static void FromMatrix(this SceneNode node, Matrix4x4 m)
    {
        node.LocalScale = m.ExtractScale();
        node.LocalRotation = m.ExtractRotation();
        node.LocalPosition = m.ExtractPosition();
    }

    /// <summary>The node's world pose.</summary>
    public static Pose ToPose(this SceneNode node) => new(node.Position, node.Rotation);
}

using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>A position and a rotation in the scene, without scale.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A point given in this pose's frame, in the frame the pose is given in.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    /// <summary>A point of the pose's own frame.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point - Position, Quaternion.Inverse(Rotation));

    /// <summary>The pose part way from this one to <paramref name="to"/>: positions lerped, rotations slerped.</summary>
    public Pose Interpolate(Pose to, float amount) =>
        new(Vector3.Lerp(Position, to.Position, amount), Quaternion.Slerp(Rotation, to.Rotation, amount));
}

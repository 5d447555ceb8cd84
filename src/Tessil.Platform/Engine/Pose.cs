using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>A position and a rotation in the scene's left-handed, y-up space.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose Identity { get; } = new(Vector3.Zero, Quaternion.Identity);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The pose part way from this one to <paramref name="to"/>: positions lerped, rotations slerped.</summary>
    public Pose Interpolate(Pose to, float amount) =>
        new(Vector3.Lerp(Position, to.Position, amount), Quaternion.Slerp(Rotation, to.Rotation, amount));
}

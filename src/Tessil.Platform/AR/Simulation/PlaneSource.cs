using System.Numerics;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// A flat part of the room that the session can find as a plane: the floor, the ceiling, a wall,
/// the top of the table or of a box. It spans a rectangle around <see cref="Center"/>, with
/// <see cref="AxisX"/> and <see cref="AxisZ"/> in it and <see cref="Normal"/> out of it.
/// </summary>
public sealed class PlaneSource
{
    public PlaneSource(string name, Vector3 center, Vector3 normal, Vector3 axisZ, float sizeX, float sizeZ)
    {
        Name = name;
        Center = center;
        Normal = Vector3.Normalize(normal);
        AxisZ = Vector3.Normalize(axisZ - Vector3.Dot(axisZ, Normal) * Normal);
        AxisX = Vector3.Cross(Normal, AxisZ);
        SizeX = sizeX;
        SizeZ = sizeZ;
    }

    public string Name { get; }

    public Vector3 Center { get; }

    public Vector3 Normal { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisZ { get; }

    public float SizeX { get; }

    public float SizeZ { get; }

    public PlaneAlignment Alignment => Normal.Y switch
    {
        > 0.99f => PlaneAlignment.HorizontalUp,
        < -0.99f => PlaneAlignment.HorizontalDown,
        _ when MathF.Abs(Normal.Y) < 0.01f => PlaneAlignment.Vertical,
        _ => PlaneAlignment.NotAxisAligned,
    };

    /// <summary>The plane's own frame: y along the normal, z along <see cref="AxisZ"/>.</summary>
    public Quaternion Rotation
    {
        get
        {
            var m = new Matrix4x4(
                AxisX.X, AxisX.Y, AxisX.Z, 0,
                Normal.X, Normal.Y, Normal.Z, 0,
                AxisZ.X, AxisZ.Y, AxisZ.Z, 0,
                0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }
    }

    /// <summary>A point of the plane's 2D coordinates (x along <see cref="AxisX"/>, y along <see cref="AxisZ"/>) in the room.</summary>
    public Vector3 ToWorld(Vector2 point) => Center + AxisX * point.X + AxisZ * point.Y;
}

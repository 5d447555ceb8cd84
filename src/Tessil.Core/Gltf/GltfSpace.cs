using System.Numerics;

namespace Tessil.Core.Gltf;

/// <summary>
/// From glTF's space into the scene's. glTF is right-handed with y up and a model's front towards
/// +z; the scene is left-handed with y up and z forward. Mirroring x turns one into the other and
/// keeps up, forward and the model's own left and right; a front face's corners, counter-clockwise
/// in glTF, then need reversing to run clockwise as the scene wants. Texture coordinates start at the
/// image's top left in glTF and at its lower left in the scene.
/// </summary>
internal static class GltfSpace
{
    /// <summary>A position, direction or offset.</summary>
    public static Vector3 Vector(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Quaternion Rotation(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>A tangent: its direction mirrored, and so the handedness of its bitangent.</summary>
    public static Vector4 Tangent(Vector4 t) => new(-t.X, t.Y, t.Z, -t.W);

    /// <summary>A transform: mirrored on both sides (row vectors, translation in the fourth row).</summary>
    public static Matrix4x4 Matrix(Matrix4x4 m)
    {
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return m;
    }

    public static Vector2 TexCoord(Vector2 uv) => new(uv.X, 1 - uv.Y);
}

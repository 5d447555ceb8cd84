using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Where the scene's conventions meet GL's. The scene is left-handed (x right, y up, z forward);
/// GL's eye space is right-handed and looks along −z, so the view flips z after the camera's view
/// matrix. The picture stays the same, so a front face still winds clockwise on the screen, where
/// GL takes counter-clockwise ones as fronts: mesh uploads reverse each triangle. raylib reads
/// matrices for column vectors and System.Numerics writes them for row vectors, so they are handed
/// over transposed.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>A System.Numerics matrix as raylib reads it.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 matrix) => Matrix4x4.Transpose(matrix);

    /// <summary>World to GL eye space, for raylib.</summary>
    public static Matrix4x4 View(Camera camera) => ToRaylib(camera.ViewMatrix * FlipZ);

    /// <summary>World to GL eye space for an eye at a pose, for raylib.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return ToRaylib((Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity) * FlipZ);
    }

    /// <summary>GL eye space to clip space (depth −1 to 1), for raylib; the same picture as the camera's own projection.</summary>
    public static Matrix4x4 Projection(Camera camera) =>
        Raylib_cs.Raymath.MatrixPerspective(float.DegreesToRadians(camera.VerticalFieldOfView), camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
}

using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Util;

/// <summary>
/// Turns an equirectangular panorama (longitude across, the sky in its top row) into a cube map of
/// <see cref="CubemapResolution"/> pixels a face edge for reflections: each face pixel takes the
/// panorama's colour in the direction the face shows there. Faces hold no transparency.
/// </summary>
public static class CubemapLoader
{
    /// <summary>Pixels along a face's edge.</summary>
    public const int CubemapResolution = 128;

    public static Cubemap CreateCubemap(Texture panorama)
    {
        var cubemap = new Cubemap(CubemapResolution);
        foreach (var face in Enum.GetValues<CubemapFace>())
            cubemap.SetFacePixels(face, Rgba(CreateCubemapTexture(face, panorama)));
        return cubemap;
    }

    /// <summary>The colours of one face, rows in order, each pixel seen from its corner nearest the face's first corner.</summary>
    public static Color[] CreateCubemapTexture(CubemapFace face, Texture tex)
    {
        const int Size = CubemapResolution;
        var corners = Cubemap.FaceCorners(face);
        var step1 = (corners[1] - corners[0]) / Size;
        var step2 = (corners[3] - corners[2]) / Size;
        var colors = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            var t = (float)y / Size;
            for (var x = 0; x < Size; x++)
            {
                var direction = Vector3.Normalize(Vector3.Lerp(corners[0] + x * step1, corners[2] + x * step2, t));
                colors[y * Size + x] = Project(direction, tex) with { A = 1 };
            }
        }
        return colors;
    }

    /// <summary>The panorama's colour seen in the direction (a unit vector).</summary>
    public static Color Project(Vector3 direction, Texture tex)
    {
        var pixels = tex.Pixels ?? throw new ArgumentException($"The panorama {tex} has no pixels to read.", nameof(tex));
        var (w, h) = (tex.Width, tex.Height);
        var theta = MathF.Atan2(direction.Z, direction.X) + MathF.PI / 180;
        // A unit vector's y may stray just past ±1 by rounding.
        var phi = MathF.Acos(Math.Clamp(direction.Y, -1f, 1f));
        var u = Math.Clamp((int)((theta / MathF.PI * 0.5f + 0.5f) * w), 0, w - 1);
        var v = Math.Clamp((int)(phi / MathF.PI * h), 0, h - 1);
        // Row v from the top is row h − 1 − v from the bottom.
        var i = (v * w + u) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    private static byte[] Rgba(Color[] colors)
    {
        var rgba = new byte[colors.Length * 4];
        for (var i = 0; i < colors.Length; i++)
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = colors[i].ToBytes();
        return rgba;
    }
}

/*
 * Fills each face of a small cubemap with colours that depend only on how far a texel's direction
 * points up or down.
 */
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Raylib;

/// <summary>What surfaces without a reflection probe reflect: a soft sky over a dark ground.</summary>
internal static class DefaultReflectionCubemap
{
    private const int Size = 16;

    private static readonly Color Sky = Color.FromBytes(150, 165, 185);
    private static readonly Color Horizon = Color.FromBytes(110, 110, 112);
    private static readonly Color Ground = Color.FromBytes(45, 42, 40);

    public static Cubemap Create()
    {
        var cubemap = new Cubemap(Size, "default reflection");
        var colors = new Color[Size * Size];
        for (var face = CubemapFace.PositiveX; face <= CubemapFace.NegativeZ; face++)
        {
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    // The half-texel offset samples texel centres: x runs from 0.5 / 16 = 0.03125
                    // to 0.96875.
                    var up = System.Numerics.Vector3.Normalize(Cubemap.Direction(face, (x + 0.5f) / Size, (y + 0.5f) / Size)).Y;
                    // Both blends start at Horizon, so they meet without a seam; an up of -0.5
                    // gives half Horizon, half Ground.
                    colors[y * Size + x] = up >= 0 ? Color.Lerp(Horizon, Sky, up) : Color.Lerp(Horizon, Ground, -up);
                }
            }
            cubemap.SetPixels(colors, face);
        }
        return cubemap;
    }
}

using System.Numerics;
using Raylib_cs;
using Tessil.Platform.Widgets;
using Color = Tessil.Platform.Rendering.Color;

namespace Tessil.Platform.Raylib;

/// <summary>Draws textured, tinted quadrilaterals through raylib's batch, in whatever space its matrices set up.</summary>
internal static class QuadPainter
{
    /// <summary>The corners take the UV rectangle's corners (0..1 from the texture's lower left) in the same order.</summary>
    public static void Draw(Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector3 topLeft, Rect uv, Color color, Texture2D texture)
    {
        var c = RaylibColor.Of(color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(bottomLeft, uv.X, uv.Y);
        Corner(bottomRight, uv.XMax, uv.Y);
        Corner(topRight, uv.XMax, uv.YMax);
        Corner(topLeft, uv.X, uv.YMax);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        // Texture coordinates count up from the image's bottom row; uploads start at its top row.
        Rlgl.TexCoord2f(u, 1 - v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}

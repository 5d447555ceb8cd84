using System.Numerics;
using Raylib_cs;
using Color = Tessil.Platform.Rendering.Color;

namespace Tessil.Platform.Raylib;

/// <summary>Draws plain-coloured triangles through raylib's batch, in whatever space its matrices set up.</summary>
internal static class TrianglePainter
{
    public static void Draw(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var rc = RaylibColor.Of(color);
        Rlgl.SetTexture(TextureUploads.White.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}

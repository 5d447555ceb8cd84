using Raylib_cs;
using Tessil.Platform.Engine;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>Draws the frame: the background and the frame counter.</summary>
public sealed class SceneRenderer : IFrameRenderer
{
    public static readonly Color ClearColor = new(30, 36, 48, 255);

    private static readonly Color TextColor = new(235, 238, 245, 255);

    public void Draw(FrameLoop loop)
    {
        ClearBackground(ClearColor);
        var fontSize = Math.Max(10, loop.Screen.Height / 24);
        DrawText($"Frame {loop.FrameCount}", fontSize / 2, fontSize / 2, fontSize, TextColor);
    }
}

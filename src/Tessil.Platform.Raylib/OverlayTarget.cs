using System.Numerics;
using Raylib_cs;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Drawing;
using Color = Tessil.Platform.Rendering.Color;

namespace Tessil.Platform.Raylib;

/// <summary>The screen, in pixels from the lower left as the overlay pass sets it up; clip rectangles become scissor rectangles.</summary>
internal sealed class OverlayTarget : CanvasTarget
{
    private Rect? _clip;

    public override bool SnapsGlyphs => true;

    public override void Clip(Rect? clip)
    {
        if (clip == _clip)
            return;
        Rlgl.DrawRenderBatchActive();
        _clip = clip;
        if (clip is not { } rect)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        // GL's scissor counts from the lower left too.
        int left = Round(rect.X), bottom = Round(rect.Y);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, bottom, Math.Max(0, Round(rect.XMax) - left), Math.Max(0, Round(rect.YMax) - bottom));
    }

    public override void Quad(Quad corners, Rect uv, Color color, Texture2D texture) =>
        QuadPainter.Draw(Flat(corners.BottomLeft), Flat(corners.BottomRight), Flat(corners.TopRight), Flat(corners.TopLeft), uv, color, texture);

    public override void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => TrianglePainter.Draw(Flat(a), Flat(b), Flat(c), color);

    private static Vector3 Flat(Vector2 point) => new(point, 0);

    private static int Round(float value) => (int)MathF.Round(value);
}

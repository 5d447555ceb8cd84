/*
 * Clips shapes in canvas units first, then moves their corners into the world and hands them to
 * the painters. The clip set last applies to every later quad and triangle until it is replaced;
 * null lifts it.
 */
using System.Numerics;
using Raylib_cs;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Drawing;
using Color = Tessil.Platform.Rendering.Color;

namespace Tessil.Platform.Raylib;

/// <summary>A world-space canvas's surface in the scene pass: canvas units placed by the canvas's world matrix.</summary>
internal sealed class WorldCanvasTarget(Matrix4x4 canvasToWorld) : CanvasTarget
{
    private Rect? _clip;

    public override bool SnapsGlyphs => false;

    public override void Clip(Rect? clip) => _clip = clip;

    public override void Quad(Quad corners, Rect uv, Color color, Texture2D texture)
    {
        if (_clip is { } clip)
        {
            // Trimming returns new texture coordinates with the corners, so the visible part keeps
            // its place in the image.
            if (QuadClip.Trim(corners, uv, clip) is not { } trimmed)
                return;
            (corners, uv) = trimmed;
        }
        QuadPainter.Draw(Place(corners.BottomLeft), Place(corners.BottomRight), Place(corners.TopRight), Place(corners.TopLeft), uv, color, texture);
    }

    public override void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (_clip is not { } clip)
        {
            TrianglePainter.Draw(Place(a), Place(b), Place(c), color);
            return;
        }
        var part = TriangleClip.Trim(a, b, c, clip);
        // Fans the convex polygon out from corner 0: five corners give triangles 0-1-2, 0-2-3 and
        // 0-3-4, and fewer than three draw nothing.
        for (var i = 2; i < part.Count; i++)
            TrianglePainter.Draw(Place(part[0]), Place(part[i - 1]), Place(part[i]), color);
    }

    private Vector3 Place(Vector2 point) => Vector3.Transform(new Vector3(point, 0), canvasToWorld);
}

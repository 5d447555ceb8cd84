using Raylib_cs;
using Tessil.Platform.Widgets.Drawing;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Draws the overlay canvases over the scene, in their order. The overlay's units are screen
/// pixels from the lower left; raylib's screen counts from the top left, so the pass sets up a
/// projection with y up instead of converting every point.
/// </summary>
internal sealed class OverlayPass(CanvasPainter painter)
{
    private readonly OverlayTarget _target = new();

    public void Draw(IReadOnlyList<CanvasDrawing> overlays, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Mirrored and turned widgets wind either way.
        Rlgl.DisableBackfaceCulling();
        foreach (var overlay in overlays)
            painter.Paint(overlay, _target);
        // raylib's own end of a pass: the batch drawn, its projection and model-view back.
        EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }
}

using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets.Drawing;

/// <summary>
/// Everything the widget toolkit draws this frame, for the window host: the overlay canvases in
/// the order they are drawn (after the scene, each over the ones before), and the world-space
/// canvases, which are drawn with the scene.
/// </summary>
public sealed class DrawList
{
    private DrawList(IReadOnlyList<CanvasDrawing> overlays, IReadOnlyList<CanvasDrawing> worldCanvases)
    {
        Overlays = overlays;
        WorldCanvases = worldCanvases;
    }

    public IReadOnlyList<CanvasDrawing> Overlays { get; }

    public IReadOnlyList<CanvasDrawing> WorldCanvases { get; }

    /// <summary>Collects the running scene's canvases.</summary>
    public static DrawList Build()
    {
        var overlays = Canvas.OverlaysInDrawOrder().Select(CanvasDrawing.Of).ToList();
        var world = FrameLoop.Current.Scene.FindBehaviours<Canvas>()
            .Where(c => c.IsActiveAndEnabled && c.IsRootCanvas && c.RenderMode == RenderMode.WorldSpace)
            .Select(CanvasDrawing.Of)
            .ToList();
        return new DrawList(overlays, world);
    }
}

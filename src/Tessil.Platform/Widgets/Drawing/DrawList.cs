using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets.Drawing;

/// <summary>
/// Everything the widget toolkit draws this frame, for the window host: the background canvases
/// (before the scene, each over the ones before), the overlay canvases in the order they are drawn
/// (after the scene, each over the ones before), and the world-space canvases, which are drawn with
/// the scene.
/// </summary>
public sealed class DrawList
{
    // One list per loop, refilled by each build: the host builds one a frame.
    private static DrawList? _reused;

    private readonly FrameLoop _loop;
    private readonly List<Canvas> _canvases = [];
    private readonly List<CanvasDrawing> _overlays = [];
    private readonly List<CanvasDrawing> _worldCanvases = [];
    private readonly List<CanvasDrawing> _backgrounds = [];

    private DrawList(FrameLoop loop) => _loop = loop;

    public IReadOnlyList<CanvasDrawing> Overlays => _overlays;

    public IReadOnlyList<CanvasDrawing> WorldCanvases => _worldCanvases;

    public IReadOnlyList<CanvasDrawing> Backgrounds => _backgrounds;

    /// <summary>
    /// Collects the running scene's canvases. The list is the same object from one build to the
    /// next, refilled each time.
    /// </summary>
    public static DrawList Build()
    {
        var loop = FrameLoop.Current;
        if (_reused?._loop != loop)
            _reused = new DrawList(loop);
        _reused.Fill(RenderMode.ScreenSpaceOverlay, _reused._overlays);
        _reused.Fill(RenderMode.WorldSpace, _reused._worldCanvases);
        _reused.Fill(RenderMode.ScreenSpaceCamera, _reused._backgrounds);
        return _reused;
    }

    private void Fill(RenderMode mode, List<CanvasDrawing> drawings)
    {
        drawings.Clear();
        Canvas.CollectRootCanvases(mode, _canvases);
        // Inside a frame's drawing the canvases were laid out just before.
        var laidOut = _loop.Phase == FramePhase.Draw;
        foreach (var canvas in _canvases)
            drawings.Add(canvas.Drawing.Collect(layOut: !laidOut || canvas.LaidOutBeforeDrawIn != _loop.FrameCount));
        _canvases.Clear();
    }
}

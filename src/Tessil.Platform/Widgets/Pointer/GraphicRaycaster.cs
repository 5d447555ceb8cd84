using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets.Pointer;

/// <summary>
/// Finds the widgets of its node's root overlay canvas under a screen point: the drawn ones that
/// are raycast targets and that the point hits (see <see cref="Graphic.IsHitAt"/>), the last drawn
/// first. <see cref="BlockingMask"/> names the layers of scene objects that may stand in front of
/// the canvas and block it; nothing stands in front of an overlay canvas, so it filters none of
/// the canvas's own widgets.
/// </summary>
public class GraphicRaycaster : Behaviour
{

    [field: Stored]
    public LayerMask BlockingMask { get; set; } = LayerMask.Everything;

    public IReadOnlyList<Graphic> Raycast(Vector2 screenPoint)
    {
        if (Node.GetBehaviour<Canvas>() is not { IsActiveAndEnabled: true, IsRootCanvas: true, RenderMode: RenderMode.ScreenSpaceOverlay } canvas)
            return [];
        canvas.UpdateLayout();
        var hits = canvas.DrawnGraphics().Where(g => g.IsHitAt(screenPoint)).ToList();
        hits.Reverse();
        return hits;
    }
}

using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets;

/// <summary>
/// Finds the widgets of its node's root overlay canvas under a screen point: the drawn ones that
/// are raycast targets, whose node is on a layer of <see cref="BlockingMask"/>, that the point
/// hits (see <see cref="Graphic.IsHitAt"/>), the last drawn first.
/// </summary>
public class GraphicRaycaster : Behaviour
{
    [Stored] private LayerMask _blockingMask = LayerMask.Everything;

    public LayerMask BlockingMask
    {
        get => _blockingMask;
        set => _blockingMask = value;
    }

    public IReadOnlyList<Graphic> Raycast(Vector2 screenPoint)
    {
        if (Node.GetBehaviour<Canvas>() is not { IsActiveAndEnabled: true, IsRootCanvas: true, RenderMode: RenderMode.ScreenSpaceOverlay } canvas)
            return [];
        canvas.UpdateLayout();
        var hits = canvas.DrawnGraphics().Where(g => _blockingMask.Includes(g.Node.Layer) && g.IsHitAt(screenPoint)).ToList();
        hits.Reverse();
        return hits;
    }
}

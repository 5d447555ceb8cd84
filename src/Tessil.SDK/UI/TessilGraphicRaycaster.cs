using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.SDK.UI;

/// <summary>The raycaster of the canvases the UI manager creates: only scene objects on the UI layer block them.</summary>
public sealed class TessilGraphicRaycaster : GraphicRaycaster
{
    /// <summary>The names of the layers whose scene objects block the canvas.</summary>
    public static readonly IReadOnlyList<string> DefaultBlockingMask = ["UI"];

    protected override void OnCreate()
    {
        base.OnCreate();
        BlockingMask = LayerMask.FromNames(DefaultBlockingMask);
    }
}

using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.WhiteLabel.Customization;

/// <summary>
/// Paints the AR crosshair in the company's crosshair colour. The crosshair's renderer gets a
/// material of its own for it, so renderers that shared the material keep their colour.
/// </summary>
public sealed class WhiteLabelCrosshairTint : Behaviour
{
    private Material? _shared;
    private Material? _instance;

    /// <summary>The crosshair's renderer, set in the crosshair's template.</summary>
    [field: Stored]
    public Renderer? Renderer { get; set; }

    protected override void OnCreate()
    {
        if (!Exists(Renderer))
            return;
        _shared = Renderer.SharedMaterial;
        _instance = Renderer.Material;
        _instance?.Color = GlobalConfig.Instance.CrosshairColor;
    }

    // A material holds nothing the engine must release: destroying the copy means the renderer no
    // longer draws with it, and goes back to the material it shared.
    protected override void OnDestroy()
    {
        if (Exists(Renderer) && _shared is not null && ReferenceEquals(Renderer.SharedMaterial, _instance))
        {
            var materials = Renderer.SharedMaterials.ToArray();
            materials[0] = _shared;
            Renderer.SharedMaterials = materials;
        }
        _instance = null;
        _shared = null;
    }
}

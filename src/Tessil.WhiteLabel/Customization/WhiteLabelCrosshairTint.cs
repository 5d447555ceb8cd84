using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.WhiteLabel.Customization;

/// <summary>
/// Paints the AR crosshair in the company's crosshair colour. The crosshair's renderer gets a
/// material of its own for it, so renderers that shared the material keep their colour.
/// </summary>
public sealed class WhiteLabelCrosshairTint : Behaviour
{
    [Stored] private Renderer? _renderer;
    private Material? _shared;
    private Material? _instance;

    /// <summary>The crosshair's renderer, set in the crosshair's template.</summary>
    public Renderer? Renderer
    {
        get => _renderer;
        set => _renderer = value;
    }

    protected override void OnCreate()
    {
        if (!Exists(_renderer))
            return;
        _shared = _renderer.SharedMaterial;
        _instance = _renderer.Material;
        _instance?.Color = GlobalConfig.Instance.CrosshairColor;
    }

    // A material holds nothing the engine must release: destroying the copy means the renderer no
    // longer draws with it, and goes back to the material it shared.
    protected override void OnDestroy()
    {
        if (Exists(_renderer) && _shared is not null && ReferenceEquals(_renderer.SharedMaterial, _instance))
        {
            var materials = _renderer.SharedMaterials.ToArray();
            materials[0] = _shared;
            _renderer.SharedMaterials = materials;
        }
        _instance = null;
        _shared = null;
    }
}

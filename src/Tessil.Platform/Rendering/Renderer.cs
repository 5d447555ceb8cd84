using Tessil.Platform.Engine;

namespace Tessil.Platform.Rendering;

/// <summary>
/// Draws something on its node with a list of materials, one per sub-mesh. A renderer that is not
/// enabled, or whose node is not active, is not drawn.
/// </summary>
public abstract class Renderer : Behaviour
{
    [Stored] private Material[] _sharedMaterials = [];
    private Material? _ownMaterial;

    /// <summary>The materials, possibly shared with other renderers.</summary>
    public IReadOnlyList<Material> SharedMaterials
    {
        get => _sharedMaterials;
        set => _sharedMaterials = [.. value];
    }

    /// <summary>The first material; setting it makes it the only one.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set => _sharedMaterials = value is null ? [] : [value];
    }

    /// <summary>
    /// The first material as this renderer's own: on first use a copy replaces the shared one, so
    /// changing it changes no other renderer.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_sharedMaterials.Length == 0)
                return null;
            if (!ReferenceEquals(_sharedMaterials[0], _ownMaterial))
            {
                _ownMaterial = new Material(_sharedMaterials[0]);
                _sharedMaterials[0] = _ownMaterial;
            }
            return _ownMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Whether it reflects a reflection probe's surroundings (see <see cref="ReflectionProbe.For"/>).</summary>
    [field: Stored]
    public ReflectionProbeUsage ReflectionProbeUsage { get; set; } = ReflectionProbeUsage.Simple;

    /// <summary>The node whose position chooses the probe; null for the centre of its bounds.</summary>
    [field: Stored]
    public SceneNode? ProbeAnchor { get; set; }

    /// <summary>The world-space box around what it draws.</summary>
    public abstract Bounds Bounds { get; }
}

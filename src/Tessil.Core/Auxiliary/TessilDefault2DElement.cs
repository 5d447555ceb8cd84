using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Aux;

/// <summary>
/// An image element: one image on a plane and on its front and back shadow surfaces, each renderer
/// drawing with a material of its own. All copies of an element share its image texture; a use
/// count per texture, over every image element of the process, destroys the texture when the last
/// element showing it is destroyed or shows something else. Main thread only.
/// </summary>
public sealed class TessilDefault2DElement : Behaviour
{
    private static readonly Dictionary<Texture, int> UseCounts = new(ReferenceEqualityComparer.Instance);

    [field: Stored]
    public Renderer? PlaneRenderer { get; set; }

    [field: Stored]
    public Renderer? FrontShadowRenderer { get; set; }

    [field: Stored]
    public Renderer? BackShadowRenderer { get; set; }

    /// <summary>The image on all three surfaces; null shows none.</summary>
    public Texture? Image
    {
        get => Shown;
        set
        {
            // Letting go of the image it keeps showing would destroy it when this is its only user.
            if (value is not null && ReferenceEquals(value, Shown) && UseCounts.ContainsKey(value))
                return;
            Release();
            if (value is not null)
                UseCounts[value] = UseCounts.GetValueOrDefault(value) + 1;
            foreach (var material in OwnMaterials())
                material.MainTexture = value;
        }
    }

    private Texture? Shown => PlaneRenderer?.Material?.MainTexture;

    /// <summary>
    /// A copy of an element starts on the original's materials: it takes materials of its own
    /// before anything changes them, and counts as one more user of the image it shows.
    /// </summary>
    protected override void OnCreate()
    {
        OwnMaterials();
        if (Shown is { } texture && UseCounts.TryGetValue(texture, out var count))
            UseCounts[texture] = count + 1;
    }

    // The private materials hold nothing the host has to free; they go with their renderers.
    protected override void OnDestroy() => Image = null;

    /// <summary>The renderers' first materials, each made private to its renderer on first use.</summary>
    private List<Material> OwnMaterials() =>
        [.. new[] { PlaneRenderer, FrontShadowRenderer, BackShadowRenderer }.Select(r => r?.Material).OfType<Material>()];

    private void Release()
    {
        if (Shown is not { } texture || !UseCounts.TryGetValue(texture, out var count))
            return;
        if (count > 1)
        {
            UseCounts[texture] = count - 1;
            return;
        }
        UseCounts.Remove(texture);
        texture.Destroy();
    }
}

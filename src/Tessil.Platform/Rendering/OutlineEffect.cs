using Tessil.Platform.Engine;

namespace Tessil.Platform.Rendering;

/// <summary>
/// A camera effect that outlines the silhouettes of the renderers marked with an
/// <see cref="Outline"/>: a line of <see cref="LineThickness"/> pixels around them in
/// <see cref="LineColor"/>, drawn over the scene, and their inside washed with the line colour at
/// <see cref="FillAmount"/>. Put it on the camera's node; the window host draws it for the main
/// camera.
/// </summary>
public sealed class OutlineEffect : Behaviour
{
    [Stored] private float _fillAmount;
    [Stored] private float _lineThickness = 1f;

    [field: Stored]
    public Color LineColor { get; set; } = Color.White;

    /// <summary>How strongly the line colour covers the outlined shapes, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pixels, at least one.</summary>
    public float LineThickness
    {
        get => _lineThickness;
        set => _lineThickness = Math.Max(1f, value);
    }

    /// <summary>Whether the line also reaches diagonally round corners; without, it only spreads along the rows and columns.</summary>
    [field: Stored]
    public bool CornerOutlines { get; set; }

    /// <summary>The enabled effect on the camera, or null.</summary>
    public static OutlineEffect? Of(Camera camera) =>
        camera.Node.GetBehaviour<OutlineEffect>() is { IsActiveAndEnabled: true } effect ? effect : null;

    /// <summary>The renderers an effect outlines now: those on active nodes with an enabled marker.</summary>
    public static List<Renderer> MarkedRenderers(Scene scene)
    {
        var renderers = new List<Renderer>();
        foreach (var marker in scene.FindBehaviours<Outline>())
        {
            if (marker.IsActiveAndEnabled && marker.Node.GetBehaviour<Renderer>() is { IsActiveAndEnabled: true } renderer)
                renderers.Add(renderer);
        }
        return renderers;
    }
}

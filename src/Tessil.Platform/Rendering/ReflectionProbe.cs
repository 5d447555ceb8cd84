using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Rendering;

/// <summary>
/// What surfaces inside its box reflect: a cube map given to it, brightened by
/// <see cref="Intensity"/>. The box is upright, centred at the node's position moved by
/// <see cref="Center"/>, and <see cref="Size"/> large. Where boxes overlap, the probe of the higher
/// <see cref="Importance"/> wins, then the smaller box (the more local one), then the nearer centre.
/// </summary>
public sealed class ReflectionProbe : Behaviour
{

    /// <summary>The cube map shown; a probe without one reflects nothing and is passed over.</summary>
    [field: Stored]
    public Cubemap? Texture { get; set; }

    [field: Stored]
    public float Intensity { get; set; } = 1f;

    [field: Stored]
    public int Importance { get; set; } = 1;

    [field: Stored]
    public Vector3 Size { get; set; } = new(10, 10, 10);

    /// <summary>The box's centre relative to the node's position.</summary>
    [field: Stored]
    public Vector3 Center { get; set; }

    /// <summary>The box in the world.</summary>
    public Bounds Bounds => new(Node.Position + Center, Size);

    /// <summary>
    /// The probe a renderer reflects: none when its probe usage is off; else, of the enabled probes
    /// with a cube map whose box holds the renderer's probe anchor (its bounds' centre without one),
    /// the most important, then the smallest, then the nearest; none when no box holds it. The
    /// candidates are the scene's probes unless <paramref name="probes"/> gives them (found once for
    /// many renderers).
    /// </summary>
    public static ReflectionProbe? For(Renderer renderer, IEnumerable<ReflectionProbe>? probes = null)
    {
        if (renderer.ReflectionProbeUsage == ReflectionProbeUsage.Off)
            return null;
        var point = renderer.ProbeAnchor?.Position ?? renderer.Bounds.Center;
        return (probes ?? FrameLoop.Current.Scene.FindBehaviours<ReflectionProbe>())
            .Where(p => p.IsActiveAndEnabled && p.Texture is not null && Holds(p.Bounds, point))
            .OrderByDescending(p => p.Importance)
            .ThenBy(p => p.Size.X * p.Size.Y * p.Size.Z)
            .ThenBy(p => Vector3.DistanceSquared(p.Bounds.Center, point))
            .FirstOrDefault();
    }

    private static bool Holds(Bounds box, Vector3 point) =>
        point.X >= box.Min.X && point.X <= box.Max.X && point.Y >= box.Min.Y && point.Y <= box.Max.Y && point.Z >= box.Min.Z && point.Z <= box.Max.Z;
}

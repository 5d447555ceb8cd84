using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Rendering;

/// <summary>
/// A directional light, like the sun: parallel rays along the node's forward axis, of a colour and
/// an intensity. The window host lights with <see cref="Main"/>, or a default light without one.
/// </summary>
public sealed class Light : Behaviour
{

    [field: Stored]
    public Color Color { get; set; } = Color.White;

    [field: Stored]
    public float Intensity { get; set; } = 1f;

    /// <summary>Where the rays go, in the world.</summary>
    public Vector3 Direction => Node.Forward;

    /// <summary>The first enabled light in scene order, or null when there is none.</summary>
    public static Light? Main => FrameLoop.Current.Scene.FindBehaviours<Light>().FirstOrDefault(l => l.IsActiveAndEnabled);
}

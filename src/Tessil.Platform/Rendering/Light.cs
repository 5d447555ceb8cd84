using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Rendering;

/// <summary>
/// A directional light, like the sun: parallel rays along the node's forward axis, of a colour and
/// an intensity. The window host lights with <see cref="Main"/>, or a default light without one.
/// </summary>
public sealed class Light : Behaviour
{
    [Stored] private Color _color = Color.White;
    [Stored] private float _intensity = 1f;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    /// <summary>Where the rays go, in the world.</summary>
    public Vector3 Direction => Node.Forward;

    /// <summary>The first enabled light in scene order, or null when there is none.</summary>
    public static Light? Main => FrameLoop.Current.Scene.FindBehaviours<Light>().FirstOrDefault(l => l.IsActiveAndEnabled);
}

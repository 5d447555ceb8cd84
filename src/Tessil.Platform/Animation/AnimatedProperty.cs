namespace Tessil.Platform.Animation;

/// <summary>What a channel moves on its node.</summary>
public enum AnimatedProperty
{
    /// <summary>The local position (three values a key).</summary>
    Translation,

    /// <summary>The local rotation as a quaternion x, y, z, w (four values a key).</summary>
    Rotation,

    /// <summary>The local scale (three values a key).</summary>
    Scale,

    /// <summary>The blend shape weights of the node's skinned renderer (one value a shape).</summary>
    Weights,
}

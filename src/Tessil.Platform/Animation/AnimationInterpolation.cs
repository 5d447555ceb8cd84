namespace Tessil.Platform.Animation;

/// <summary>How a value runs between two keys.</summary>
public enum AnimationInterpolation
{
    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Straight between keys; rotations turn along the shorter arc at an even rate.</summary>
    Linear,

    /// <summary>A cubic Hermite curve through the keys, with an in- and an out-tangent per key.</summary>
    CubicSpline,
}

namespace Tessil.Platform.Rendering;

/// <summary>The faces of a cube map, in the platform's face order.</summary>
public enum CubemapFace
{
    PositiveX = 0,
    NegativeX = 1,
    PositiveY = 2,
    NegativeY = 3,
    PositiveZ = 4,
    NegativeZ = 5,
}

using System.Numerics;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// How a surface looks: a colour (red, green, blue from 0 to 1), optionally multiplied by an image
/// that either repeats every <see cref="TileSize"/> metres or, with a tile size of 0, covers the
/// surface once (a poster).
/// </summary>
public sealed record SurfaceMaterial(Vector3 Color, SurfaceImage? Image = null, float TileSize = 0)
{
    public bool Tiles => Image is not null && TileSize > 0;
}

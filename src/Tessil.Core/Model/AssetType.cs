namespace Tessil.Core.Model;

/// <summary>The kind of an asset file; the platform does not use 3 to 6.</summary>
public enum AssetType
{
    Image = 0,
    Object3D = 1,
    Cubemap = 2,
    Audio = 7,
    Video = 8,
}

namespace Tessil.Platform.AR;

/// <summary>How a found plane lies in the world.</summary>
public enum PlaneAlignment
{
    None = 0,
    HorizontalUp = 100,
    HorizontalDown = 101,
    Vertical = 200,
    NotAxisAligned = 300,
}

namespace Tessil.Platform.Rendering;

/// <summary>Which faces of a surface are not drawn; materials store these numbers in their cull property.</summary>
public enum CullMode
{
    /// <summary>Both sides are drawn (double-sided).</summary>
    Off = 0,
    Front = 1,
    Back = 2,
}

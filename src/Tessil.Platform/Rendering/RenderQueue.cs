namespace Tessil.Platform.Rendering;

/// <summary>
/// Where a material falls in the drawing order: lower queues first. Queues above
/// <see cref="GeometryLast"/> are transparent and drawn back to front after the opaque ones.
/// </summary>
public static class RenderQueue
{
    /// <summary>Set on a material: use its shader's queue.</summary>
    public const int FromShader = -1;

    public const int Geometry = 2000;

    public const int AlphaTest = 2450;

    public const int GeometryLast = 2500;

    public const int Transparent = 3000;

    public static bool IsTransparent(int queue) => queue > GeometryLast;
}

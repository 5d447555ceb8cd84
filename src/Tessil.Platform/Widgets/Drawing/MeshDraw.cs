using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Widgets.Drawing;

/// <summary>
/// A graphic's own mesh, its triangles filled with the item's colour: the vertices' x and y mapped
/// into the drawing's space (z is left out), three indices a triangle. The item's rectangle is the
/// graphic's.
/// </summary>
public sealed record MeshDraw(Graphic Source, Rect Rect, Color Color, Rect? Clip, IReadOnlyList<Vector2> Vertices, IReadOnlyList<int> Triangles)
    : DrawItem(Source, Rect, Color, Clip)
{
    /// <summary>The mesh, given in the graphic's own space, as <paramref name="toTarget"/> maps it.</summary>
    public static MeshDraw Of(Graphic source, Mesh mesh, RectMapping toTarget, Rect? clip) =>
        new(source, toTarget.Apply(source.Layout.Rect), source.DrawColor, clip,
            [.. mesh.Vertices.Select(v => toTarget.Apply(new Vector2(v.X, v.Y)))], mesh.Triangles);
}

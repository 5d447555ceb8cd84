using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Drawing;

namespace Tessil.Core.UI.Components;

/// <summary>
/// A rectangle with rounded corners filling the widget's rectangle, drawn from a mesh of its own:
/// three inner rectangles and, per corner, a fan of <see cref="CornerPoints"/> arc points. Every
/// vertex is kept at a radius of 0 (the arc points fall on the corners), and a radius beyond half
/// the shorter side is drawn as that half. Each rebuild also fills a flat mesh of the same outline
/// for the shadow surface's mesh filter. Both meshes follow the rectangle, the colour and the
/// radius and are rebuilt before their next use, in the late update or when the widget is drawn.
/// </summary>
public sealed class RoundRectGraphic : Graphic
{
    /// <summary>Arc points per corner, not counting the two straight-edge end points.</summary>
    public const int CornerPoints = 20;

    private const float ArcStep = MathF.PI / 2 / (CornerPoints + 1);

    private static readonly Vector3 ShadowNormal = new(0, 0, -1);

    [Stored] private float _radius;
    private readonly Mesh _mesh = new("Rounded rectangle");
    private readonly Mesh _shadowMesh = new("Rounded rectangle shadow");
    private Shape? _built;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            SetDrawDirty();
        }
    }

    /// <summary>The shadow surface's mesh filter, which gets the shadow mesh.</summary>
    [field: Stored]
    public MeshFilter? ShadowMeshFilter { get; set; }

    /// <summary>The mesh it draws, in the node's own space, as things stand now.</summary>
    public Mesh Mesh
    {
        get
        {
            Rebuild();
            return _mesh;
        }
    }

    /// <summary>The shadow surface's mesh, in the node's own space, as things stand now.</summary>
    public Mesh ShadowMesh
    {
        get
        {
            Rebuild();
            return _shadowMesh;
        }
    }

    protected override DrawItem Draw(RectMapping toTarget, Rect? clip) => MeshDraw.Of(this, Mesh, toTarget, clip);

    protected override void OnLateUpdate() => Rebuild();

    private void Rebuild()
    {
        var shape = new Shape(Layout.Rect, Color, _radius);
        if (shape != _built)
        {
            _built = shape;
            var rect = shape.Rect;
            var radius = Math.Max(0, Math.Min(_radius, Math.Min(rect.Width, rect.Height) / 2));
            FillShape(_mesh, new Corners(rect.X, rect.Y, rect.XMax, rect.YMax, radius), Color);
            FillShadow(_shadowMesh, new Corners(rect.X, rect.Y, rect.XMax, rect.YMax, radius));
        }
        if (ShadowMeshFilter is { } filter && filter.Mesh != _shadowMesh)
            filter.Mesh = _shadowMesh;
    }

    private static void FillShape(Mesh mesh, Corners c, Color color)
    {
        var (x1, y1, x2, y2, r) = c;
        List<Vector3> vertices =
        [
            new(x1, y1 + r, 0), new(x1, y2 - r, 0), new(x2, y2 - r, 0), new(x2, y1 + r, 0),
            new(x1 + r, y2 - r, 0), new(x1 + r, y2, 0), new(x2 - r, y2, 0), new(x2 - r, y2 - r, 0),
            new(x1 + r, y1 + r, 0), new(x1 + r, y1, 0), new(x2 - r, y1, 0), new(x2 - r, y1 + r, 0),
        ];
        List<int> triangles = [0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4, 8, 9, 10, 10, 11, 8];
        // Per corner: its arc, fanned from the corner's centre vertex and closed by the two straight-edge ends.
        ShapeCorner(vertices, triangles, r, n => -MathF.PI / 2 - n * ArcStep, centre: 8, edgeStart: 9, edgeEnd: 0);
        ShapeCorner(vertices, triangles, r, n => -n * ArcStep, centre: 11, edgeStart: 3, edgeEnd: 10);
        ShapeCorner(vertices, triangles, r, n => MathF.PI / 2 + n * ArcStep, centre: 4, edgeStart: 5, edgeEnd: 1);
        ShapeCorner(vertices, triangles, r, n => n * ArcStep, centre: 7, edgeStart: 2, edgeEnd: 6);
        var (cr, cg, cb, ca) = color.ToBytes();
        mesh.Clear();
        mesh.Vertices = [.. vertices];
        mesh.Colors = [.. Enumerable.Repeat(Color.FromBytes(cr, cg, cb, ca), vertices.Count)];
        mesh.Triangles = [.. triangles];
    }

    private static void ShapeCorner(List<Vector3> vertices, List<int> triangles, float r, Func<int, float> angle, int centre, int edgeStart, int edgeEnd)
    {
        var first = AddArc(vertices, vertices[centre], r, angle);
        var last = first + CornerPoints - 1;
        for (var d = first + 1; d <= last; d++)
            triangles.AddRange([centre, d - 1, d]);
        triangles.AddRange([centre, edgeStart, first, centre, edgeEnd, last]);
    }

    private static void FillShadow(Mesh mesh, Corners c)
    {
        var (x1, y1, x2, y2, r) = c;
        List<Vector3> vertices =
        [
            new(x1 + r, y2, 0), new(x2 - r, y2, 0), new(x1 + r, y2 - r, 0), new(x2 - r, y2 - r, 0),
            new(x1, y2 - r, 0), new(x1, y1 + r, 0), new(x1 + r, y1 + r, 0), new(x2, y2 - r, 0),
            new(x2, y1 + r, 0), new(x2 - r, y1 + r, 0), new(x1 + r, y1, 0), new(x2 - r, y1, 0),
        ];
        List<int> triangles = [2, 0, 1, 1, 3, 2, 5, 4, 2, 2, 6, 5, 6, 2, 3, 3, 9, 6, 9, 3, 7, 7, 8, 9, 10, 6, 9, 9, 11, 10];
        ShadowCorner(vertices, triangles, r, MathF.PI / 2, centre: 2, edgeStart: 0, edgeEnd: 4);
        ShadowCorner(vertices, triangles, r, MathF.PI, centre: 6, edgeStart: 5, edgeEnd: 10);
        ShadowCorner(vertices, triangles, r, 3 * MathF.PI / 2, centre: 9, edgeStart: 11, edgeEnd: 8);
        ShadowCorner(vertices, triangles, r, 0, centre: 3, edgeStart: 7, edgeEnd: 1);
        mesh.Clear();
        mesh.Vertices = [.. vertices];
        mesh.Normals = [.. Enumerable.Repeat(ShadowNormal, vertices.Count)];
        mesh.Triangles = [.. triangles];
    }

    private static void ShadowCorner(List<Vector3> vertices, List<int> triangles, float r, float from, int centre, int edgeStart, int edgeEnd)
    {
        var first = AddArc(vertices, vertices[centre], r, k => from + k * ArcStep);
        var last = first + CornerPoints - 1;
        triangles.AddRange([edgeStart, centre, first]);
        for (var d = first + 1; d <= last; d++)
            triangles.AddRange([d - 1, centre, d]);
        triangles.AddRange([last, centre, edgeEnd]);
    }

    /// <summary>Adds the arc points 1 … <see cref="CornerPoints"/> around the centre; gives the first one's index.</summary>
    private static int AddArc(List<Vector3> vertices, Vector3 centre, float r, Func<int, float> angle)
    {
        var first = vertices.Count;
        for (var n = 1; n <= CornerPoints; n++)
        {
            var a = angle(n);
            vertices.Add(centre + new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0));
        }
        return first;
    }

    private readonly record struct Corners(float X1, float Y1, float X2, float Y2, float Radius);

    private readonly record struct Shape(Rect Rect, Color Color, float Radius);
}

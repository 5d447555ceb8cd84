/*
 * Checks the geometry that a rounded rectangle builds for the canvas and for its shadow: covered
 * area, bounds, winding, normals and colours. NewGraphic sets up a panel on a world-space canvas;
 * most checks then read Mesh and ShadowMesh directly, without stepping the loop. The last test
 * does step it, because the mesh filter and the canvas drawing are examined after a frame.
 * Triangles and SignedArea turn index lists into areas whose sign tells the winding.
 */
using System.Numerics;
using Tessil.Core.UI.Components;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Drawing;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Core.Tests.UI.Components;

public sealed class RoundRectGraphicTests : LoopTest
{
    /// <summary>
    /// The vertices of the four corner arcs follow the first twelve, which is why the radius-zero
    /// test skips twelve before it looks at arc points.
    /// </summary>
    private const int Vertices = 12 + 4 * RoundRectGraphic.CornerPoints;

    /// <summary>
    /// The last value is the radius expected after limiting to half the shorter side: 10 on a 6 by
    /// 3 panel is drawn as 1.5. A radius of 3 on 6 by 6 is allowed in full and gives a circle.
    /// </summary>
    [Theory]
    [InlineData(6f, 3f, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(6f, 6f, 0.5f, 0.5f, 3f, 3f)]
    [InlineData(4f, 2f, 0f, 0f, 0f, 0f)]
    [InlineData(6f, 3f, 1f, 0.5f, 10f, 1.5f)]
    public void BothMeshesCoverTheRoundedOutlineOnceAroundThePivot(float width, float height, float pivotX, float pivotY, float radius, float drawnRadius)
    {
        var graphic = NewGraphic(width, height, new Vector2(pivotX, pivotY));
        graphic.Radius = radius;

        var mesh = graphic.Mesh;
        var shadow = graphic.ShadowMesh;

        // The corner arcs are polygons of 21 segments, so each is a little short of a quarter circle.
        var area = width * height - 4 * drawnRadius * drawnRadius + 4 * 21 * 0.5f * drawnRadius * drawnRadius * MathF.Sin(MathF.PI / 42);
        // The mesh is laid out around the pivot: with pivot (1, 0.5) a 6 by 3 panel spans x from
        // −6 to 0 and y from −1.5 to 1.5.
        var rect = new Rect(-pivotX * width, -pivotY * height, width, height);
        Assert.Equal((Vertices, 90 * 3), (mesh.VertexCount, mesh.Triangles.Length));
        Assert.Equal((Vertices, 94 * 3), (shadow.VertexCount, shadow.Triangles.Length));
        foreach (var built in new[] { mesh, shadow })
        {
            // A gap lowers this sum and an overlap raises it. For 6 by 3 with radius 1 it must be
            // 18 − 4 + 3.1387 = 17.1387, slightly below the 17.1416 of true arcs. The shadow's
            // four extra triangles must not add area.
            Assert.Equal(area, Triangles(built).Sum(t => MathF.Abs(SignedArea(t))), 3);
            Assert.Equal(new Bounds(new Vector3(rect.Center, 0), new Vector3(width, height, 0)), Rounded(built.Bounds));
        }
    }

    [Fact]
    public void TheShadowMeshFacesAwayFromTheCanvasFrontWithNormalsToMatch()
    {
        var graphic = NewGraphic(6, 3, new Vector2(0.5f));
        graphic.Radius = 1;

        var shadow = graphic.ShadowMesh;

        // Fronts wind clockwise as seen from their side; seen from −z, x runs right and y up.
        Assert.All(Triangles(shadow), t => Assert.True(SignedArea(t) < 0, $"A triangle at {t.A} winds the other way."));
        Assert.All(shadow.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
    }

    [Fact]
    public void AtRadiusZeroEveryArcPointLiesOnACornerAndEveryVertexHasTheColour()
    {
        var graphic = NewGraphic(4, 2, Vector2.Zero);
        graphic.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);

        var mesh = graphic.Mesh;

        Vector3[] corners = [new(0, 0, 0), new(4, 0, 0), new(0, 2, 0), new(4, 2, 0)];
        Assert.All(mesh.Vertices.Skip(12).Concat(graphic.ShadowMesh.Vertices.Skip(12)),
            v => Assert.Contains(corners, c => Vector3.Distance(c, v) < 1e-5f));
        // Channels are rounded to bytes: 0.2 × 255 = 51, and 0.5 × 255 = 127.5 becomes 128.
        Assert.All(mesh.Colors, c => Assert.Equal(Color.FromBytes(51, 102, 153, 128), c));
    }

    [Fact]
    public void TheShadowSurfaceKeepsOneMeshThatFollowsEveryChangeAndTheCanvasDrawsTheShape()
    {
        var graphic = NewGraphic(6, 3, new Vector2(0.5f));
        var filter = graphic.ShadowMeshFilter = new SceneNode("shadow", graphic.Node).AddBehaviour<MeshFilter>();
        // The first frame fills the filter, so that the mesh it holds can be compared with the one
        // after the changes.
        Loop.Step(1 / 60f);
        var shadow = filter.Mesh;

        graphic.Radius = 1;
        graphic.Layout.SizeDelta = new Vector2(8, 3);
        Loop.Step(1 / 60f);

        // The changed shape must be written into the same mesh object, so a reference taken
        // earlier stays current.
        Assert.Same(shadow, filter.Mesh);
        Assert.Equal(8, filter.Mesh!.Bounds.Size.X, 4);
        var item = Assert.IsType<MeshDraw>(Assert.Single(CanvasDrawing.Of(graphic.Canvas!).Items));
        Assert.Equal(Vertices, item.Vertices.Count);
        Assert.Equal(graphic.Mesh.Triangles, item.Triangles);
    }

    private static RoundRectGraphic NewGraphic(float width, float height, Vector2 pivot)
    {
        var canvas = new SceneNode("canvas");
        canvas.AddBehaviour<Canvas>().RenderMode = RenderMode.WorldSpace;
        var node = new SceneNode("panel", canvas);
        var layout = RectLayout.Of(node);
        layout.Pivot = pivot;
        layout.SizeDelta = new Vector2(width, height);
        return node.AddBehaviour<RoundRectGraphic>();
    }

    /// <summary>
    /// Takes the indices three at a time and keeps their order, since the winding test depends on
    /// it.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh mesh)
    {
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
            yield return (mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]);
    }

    /// <summary>Positive when the corners run counter-clockwise with x right and y up.</summary>
    private static float SignedArea((Vector3 A, Vector3 B, Vector3 C) t) =>
        ((t.B.X - t.A.X) * (t.C.Y - t.A.Y) - (t.C.X - t.A.X) * (t.B.Y - t.A.Y)) / 2;

    /// <summary>
    /// Bounds are compared exactly, so float noise is rounded off first; depth is set to 0 and
    /// plays no part.
    /// </summary>
    private static Bounds Rounded(Bounds b) =>
        new(new Vector3(MathF.Round(b.Center.X, 4), MathF.Round(b.Center.Y, 4), 0), new Vector3(MathF.Round(b.Size.X, 4), MathF.Round(b.Size.Y, 4), 0));
}

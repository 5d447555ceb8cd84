/*
 * Checks that a graphic drawing a mesh yields one draw item with vertices, clip and colour already
 * converted for the screen. Fan supplies a fixed triangle, and CanvasDrawing collects what its
 * Draw method returns.
 */
using System.Numerics;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Drawing;

namespace Tessil.Platform.Tests.Widgets;

public class MeshDrawTests : WidgetTest
{
    [Fact]
    public void AMeshItemCarriesTheTrianglesMappedLikeTheGraphicWithItsColourAndClip()
    {
        var (canvas, view) = NewHalfOpaqueViewOnAHalfSizeScreen();
        NewNode(view, "mask", 0, 0, 300, 300).AddBehaviour<RectMask>();
        var fan = NewNode(view.FindChild("mask")!, "fan", 100, 200, 50, 50).AddBehaviour<Fan>();
        fan.Color = Color.Green;

        var item = Assert.IsType<MeshDraw>(Assert.Single(CanvasDrawing.Of(canvas).Items));

        // Half a screen pixel per canvas unit; the mesh's own origin is the node's lower-left corner.
        Assert.Equal([new Vector2(50, 100), new Vector2(75, 100), new Vector2(50, 125)], item.Vertices);
        Assert.Equal([0, 2, 1], item.Triangles);
        Assert.Equal(new Rect(50, 100, 25, 25), item.Rect);
        Assert.Equal(new Rect(0, 0, 150, 150), item.Clip);
        // Opaque green takes its alpha of 0.5 from the half-opaque view above it.
        Assert.Equal(new Color(0, 1, 0, 0.5f), item.Color);
    }

    private sealed class Fan : Graphic
    {
        /// <summary>
        /// The second vertex has a depth of 7, which must drop out of the two-dimensional result.
        /// The triangle order 0, 2, 1 must come through unchanged.
        /// </summary>
        private readonly Mesh _mesh = new("fan") { Vertices = [Vector3.Zero, new(50, 0, 7), new(0, 50, 0)], Triangles = [0, 2, 1] };

        protected internal override DrawItem Draw(RectMapping toTarget, Rect? clip) => MeshDraw.Of(this, _mesh, toTarget, clip);
    }
}

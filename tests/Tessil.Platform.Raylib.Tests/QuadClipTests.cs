/*
 * Checks how QuadClip.Trim cuts a textured quad to a clip rectangle, with worked positions and
 * texture coordinates for upright, mirrored and turned quads.
 */
using System.Numerics;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Drawing;

namespace Tessil.Platform.Raylib.Tests;

public class QuadClipTests
{
    private static readonly Rect WholeTexture = new(0, 0, 1, 1);
    private static readonly Rect Clip = new(0, 0, 50, 100);

    private static Quad Corners(Rect rect) =>
        new(rect.Min, new Vector2(rect.XMax, rect.Y), rect.Max, new Vector2(rect.X, rect.YMax));

    [Fact]
    public void AnUprightQuadLosesThePartOutsideAndItsTextureWithIt()
    {
        var (corners, uv) = QuadClip.Trim(Corners(new Rect(-50, 25, 200, 50)), WholeTexture, Clip)!.Value;

        // The quad runs from x = -50 to 150 and keeps 0 to 50: 50 of its 200 units go on the left,
        // so u starts at 0.25 and spans 50 / 200 = 0.25.
        Assert.Equal(Corners(new Rect(0, 25, 50, 50)), corners);
        Assert.Equal(new Rect(0.25f, 0, 0.25f, 1), uv);
    }

    [Fact]
    public void AMirroredQuadKeepsTheTexturePartThatShowsInside()
    {
        // Mirrored in x: the texture's left edge lies at x = 150, its right edge at x = −50.
        var mirrored = new Quad(new(150, 25), new(-50, 25), new(-50, 75), new(150, 75));

        var (corners, uv) = QuadClip.Trim(mirrored, WholeTexture, Clip)!.Value;

        Assert.Equal(new Quad(new(50, 25), new(0, 25), new(0, 75), new(50, 75)), corners);
        // Here u grows leftwards: x = 50 is 100 / 200 = 0.5 into the texture and x = 0 is 0.75.
        Assert.Equal(0.5f, uv.X, 5);
        Assert.Equal(0.25f, uv.Width, 5);
    }

    [Fact]
    public void AQuadTurnedOffTheAxesIsKeptWholeWhenItOverlapsAndDroppedWhenItDoesNot()
    {
        var diamond = new Quad(new(25, 0), new(75, 50), new(25, 100), new(-25, 50));

        Assert.Equal((diamond, WholeTexture), QuadClip.Trim(diamond, WholeTexture, Clip));
        Assert.Null(QuadClip.Trim(Corners(new Rect(60, 0, 10, 10)), WholeTexture, Clip));
    }
}

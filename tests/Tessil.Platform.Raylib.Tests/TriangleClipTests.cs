using Tessil.Platform.Widgets;

namespace Tessil.Platform.Raylib.Tests;

public class TriangleClipTests
{
    private static readonly Rect Clip = new(0, 0, 50, 100);

    [Fact]
    public void ATriangleInsideStaysAsItIsAndOneOutsideLeavesNothing()
    {
        Assert.Equal([new(10, 10), new(40, 10), new(10, 90)], TriangleClip.Trim(new(10, 10), new(40, 10), new(10, 90), Clip));
        Assert.True(TriangleClip.Trim(new(60, 10), new(90, 10), new(60, 90), Clip).Count < 3);
    }

    [Fact]
    public void ATriangleAcrossAnEdgeLosesThePartBeyondIt()
    {
        // Half of it lies right of x = 50: what is left is the quadrilateral up to that line.
        var part = TriangleClip.Trim(new(0, 0), new(100, 0), new(0, 100), Clip);

        Assert.Equal([new(0, 0), new(50, 0), new(50, 50), new(0, 100)], part);
    }
}

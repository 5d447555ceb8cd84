/*
 * Checks how positions and rotations read from platform JSON turn into scene values, and how route
 * nodes and ways compare and measure. Elements and anchors are mirrored in x, whereas route nodes
 * are mirrored in z. Single-axis rotations are compared with fixed angles; combined ones are
 * compared with a matrix built here independently of the code under test, by looking at where both
 * send the up and forward axes.
 */
using System.Numerics;
using Tessil.Core.Model;
using Tessil.Core.Util;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Model;

public class CoordinateTests
{
    /// <summary>
    /// Shared by lengths and by angles in degrees.
    /// </summary>
    private const float Tolerance = 1e-3f;

    [Fact]
    public void ElementsAndAnchorsMirrorXOfThePlatformPosition()
    {
        const string pose = """{"tx":1,"ty":2,"tz":3,"rx":10,"ry":20,"rz":30,"sx":0.5,"sy":2,"sz":-1}""";
        var element = JsonMapper.FromJson<Element>(pose)!;
        var anchor = JsonMapper.FromJson<Anchor>(pose)!;

        Assert.Equal(new Vector3(-1, 2, 3), element.Position);
        // Scale is taken over unmirrored, negative values included.
        Assert.Equal(new Vector3(0.5f, 2, -1), element.Scale);
        Assert.Equal(element.Position, anchor.Position);
        Assert.Equal(element.Rotation, anchor.Rotation);
    }

    /// <summary>
    /// Reversing an angle and wrapping it into one turn gives the expected values: 90 becomes -90
    /// and then 270, while -90 becomes 90.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 0, 30, 0, 0)]
    [InlineData(0, 90, 0, 0, 270, 0)]
    [InlineData(0, 0, 90, 0, 0, 270)]
    [InlineData(0, 45, 0, 0, 315, 0)]
    [InlineData(0, -90, 0, 0, 90, 0)]
    public void SingleAxisRotationsKeepXAndReverseYAndZ(float rx, float ry, float rz, float x, float y, float z)
    {
        var rotation = ElementRotatedBy(rx, ry, rz).Rotation;

        AssertAngle(x, rotation.X);
        AssertAngle(y, rotation.Y);
        AssertAngle(z, rotation.Z);
    }

    // The scene rotation must turn the scene's up and forward axes where the platform's rotation,
    // mirrored in x, turns them: the columns of the mirrored platform matrix.
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 200, 75)]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 0, 40)]
    [InlineData(170, -120, 355)]
    public void CombinedRotationsTurnTheAxesAsTheMirroredPlatformRotationDoes(float rx, float ry, float rz)
    {
        var rotation = ElementRotatedBy(rx, ry, rz).Rotation;
        var scene = Rotations.FromEuler(rotation);
        var mirrored = MirroredPlatformMatrix(rx, ry, rz);

        Assert.All(new[] { rotation.X, rotation.Y, rotation.Z }, angle => Assert.InRange(angle, 0f, 360f - 1e-6f));
        // Two axes are enough, since a rotation's third axis follows from the other two.
        AssertClose(Column(mirrored, 1), Vector3.Transform(Vector3.UnitY, scene));
        AssertClose(Column(mirrored, 2), Vector3.Transform(Vector3.UnitZ, scene));
    }

    [Fact]
    public void RouteNodesMirrorZInsteadOfX()
    {
        // The constructor takes a scene position as it is, while reading JSON negates tz. Writing
        // negates it again, so a built node survives the round trip: 3 is written as -3 and read
        // back as 3.
        var built = new SpaceRouteNode("n", 1, 2, 3);
        var read = JsonMapper.FromJson<SpaceRouteNode>("""{"oid":"n","tx":1,"ty":2,"tz":3}""")!;

        Assert.Equal(new Vector3(1, 2, 3), built.Position);
        Assert.Equal(new Vector3(1, 2, -3), read.Position);
        Assert.Equal(new Vector3(1, 2, 3), JsonMapper.FromJson<SpaceRouteNode>(JsonMapper.ToJson(built))!.Position);
    }

    [Fact]
    public void RouteNodesAreTheSameNodeWhenTheirIdsAre()
    {
        var node = new SpaceRouteNode("n1", 0, 0, 0);
        var sameId = new SpaceRouteNode("n1", 5, 5, 5) { Name = "other" };

        // Identity is the oid alone, compared with case; position and name do not count. Equal
        // nodes must share a hash code, or the set below would keep both.
        Assert.True(node.Equals(sameId));
        Assert.Equal(node.GetHashCode(), sameId.GetHashCode());
        Assert.False(node.Equals(new SpaceRouteNode("N1", 0, 0, 0)));
        Assert.False(node.Equals(null));
        Assert.False(node.Equals((object)"n1"));
        Assert.Single(new HashSet<SpaceRouteNode> { node, sameId });
    }

    [Fact]
    public void ARouteWayMeasuresBetweenItsNodesAndRefusesWithoutThem()
    {
        var way = new SpaceRouteWay("w", new SpaceRouteNode("a", 1, 2, 3), new SpaceRouteNode("b", 4, 2, -1));

        // The differences are 3, 0 and -4, so the distance is the root of 9 + 16, which is 5.
        Assert.Equal(5f, way.Distance(), Tolerance);
        Assert.Throws<InvalidOperationException>(() => new SpaceRouteWay("w", way.Node1, null).Distance());
    }

    /// <summary>
    /// Invariant formatting keeps a decimal point in the JSON whatever the machine's culture.
    /// </summary>
    private static Element ElementRotatedBy(float rx, float ry, float rz) =>
        JsonMapper.FromJson<Element>(FormattableString.Invariant($$"""{"rx":{{rx}},"ry":{{ry}},"rz":{{rz}}}"""))!;

    // Rx(a)·Ry(b)·Rz(c) with a = −rx, b = ry, c = −rz in radians, then the entries that mix z with
    // x or y negated: the platform's rotation seen in the mirrored frame.
    private static float[,] MirroredPlatformMatrix(float rx, float ry, float rz)
    {
        const float degToRad = 0.017453292f;
        var product = Multiply(Multiply(RotationX(-rx * degToRad), RotationY(ry * degToRad)), RotationZ(-rz * degToRad));
        // This equals multiplying by diag(1, 1, -1) on both sides. Entry (2, 2) would be negated
        // twice, so it is left out, and the result is still a proper rotation.
        foreach (var (row, column) in new[] { (0, 2), (1, 2), (2, 0), (2, 1) })
            product[row, column] = -product[row, column];
        return product;
    }

    /// <summary>
    /// The three matrices act on column vectors, so column n of a product is where axis n ends up.
    /// </summary>
    private static float[,] RotationX(float t) => new[,] { { 1, 0, 0 }, { 0, MathF.Cos(t), -MathF.Sin(t) }, { 0, MathF.Sin(t), MathF.Cos(t) } };

    private static float[,] RotationY(float t) => new[,] { { MathF.Cos(t), 0, MathF.Sin(t) }, { 0, 1, 0 }, { -MathF.Sin(t), 0, MathF.Cos(t) } };

    private static float[,] RotationZ(float t) => new[,] { { MathF.Cos(t), -MathF.Sin(t), 0 }, { MathF.Sin(t), MathF.Cos(t), 0 }, { 0, 0, 1 } };

    private static float[,] Multiply(float[,] a, float[,] b)
    {
        var product = new float[3, 3];
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
                for (var k = 0; k < 3; k++)
                    product[row, column] += a[row, k] * b[k, column];
        return product;
    }

    private static Vector3 Column(float[,] m, int column) => new(m[0, column], m[1, column], m[2, column]);

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"Expected {expected}, got {actual}.");

    private static void AssertAngle(float expected, float actual)
    {
        // Gives the signed difference round the circle, from -180 up to 180. C# keeps the sign of
        // the dividend in %, hence the added 540: for 270 expected and -90 actual, -360 % 360 is
        // 0, 540 % 360 is 180, and minus 180 leaves 0.
        var difference = ((actual - expected) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(difference) < Tolerance, $"Expected {expected}°, got {actual}°.");
    }
}

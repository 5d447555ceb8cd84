/*
 * Covers the matrix and pose conversions and the small sequence helpers. Results that pass through
 * rotations are compared with a tolerance by GeometryAssert, while values that are only copied are
 * compared exactly. Expected numbers are small enough to work out by hand.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.SDK.Util;

namespace Tessil.SDK.Tests.Util;

public sealed class GeometryTests
{
    private static readonly double[] IdentityArray = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];

    [Fact]
    public void TheTrackerFixOfTheIdentityIsAQuarterTurnBackAboutX()
    {
        var m = MatrixExtensions.FromArray(IdentityArray, fixOpencv: true);

        GeometryAssert.Close(Matrix4x4.CreateRotationX(-MathF.PI / 2), m);
        // Up turns to back.
        GeometryAssert.Close(new Vector3(0, 0, -1), Vector3.TransformNormal(Vector3.UnitY, m));
    }

    [Fact]
    public void TheTrackerFixNegatesAndTurnsTheTranslation()
    {
        double[] bottomRowTranslation = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 1, 2, 3, 1];

        var m = MatrixExtensions.FromArray(bottomRowTranslation, fixOpencv: true);

        // With the fix the translation comes from elements 12 to 14. Of (1, 2, 3), x stays, z
        // becomes the new y, and y becomes the new z with its sign turned, which gives (1, 3, -2).
        GeometryAssert.Close(new Vector3(1, 3, -2), m.ExtractPosition());
        GeometryAssert.Close(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2), m.ExtractRotation());
    }

    [Fact]
    public void ArraysAreReadRowByRowAndWrittenBackUnchanged()
    {
        var values = Enumerable.Range(1, 16).Select(v => (double)v).ToArray();

        var m = MatrixExtensions.FromArray(values, fixOpencv: false);

        // Without the fix the translation is the fourth value of each of the first three rows, at
        // indexes 3, 7 and 11.
        Assert.Equal(new Vector3(4, 8, 12), m.ExtractPosition());
        Assert.Equal(values, m.ToArray());
        // Fifteen values are one too few, and reading past the end throws.
        Assert.Throws<IndexOutOfRangeException>(() => MatrixExtensions.FromArray(values[..15], fixOpencv: false));
    }

    [Fact]
    public void ARigidMatrixSurvivesTheTripThroughAPose()
    {
        var rotation = Rotations.FromEuler(20, 130, -40);
        // Rotation stands left of translation and so applies first, which leaves (1, -2, 3)
        // unturned as the position.
        var m = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(1, -2, 3);

        var pose = m.ToPose();

        GeometryAssert.Close(m, pose.ToMatrix());
        Assert.Equal(new Vector3(1, -2, 3), pose.Position);
        GeometryAssert.Close(Vector3.One, m.ExtractScale());
        // The scale applies before the rotation, so each axis length can still be read back
        // separately.
        GeometryAssert.Close(new Vector3(2, 3, 0.5f), (Matrix4x4.CreateScale(2, 3, 0.5f) * m).ExtractScale());
    }

    [Fact]
    public void ANodeTakesScaleRotationAndPositionFromAMatrix()
    {
        // This class has no loop from a base class, so the test keeps one alive while it uses a
        // node.
        using var loop = new FrameLoop();
        var node = new SceneNode("n");
        var rotation = Rotations.FromEuler(0, 90, 0);

        node.FromMatrix(Matrix4x4.CreateScale(2) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(5, 0, 1));

        GeometryAssert.Close(new Vector3(2, 2, 2), node.LocalScale);
        GeometryAssert.Close(rotation, node.LocalRotation);
        Assert.Equal(new Pose(new Vector3(5, 0, 1), node.Rotation), node.ToPose());
    }

    /// <summary>
    /// The inputs are unsorted on purpose: 4, 1, 3, 2 sorts to 1, 2, 3, 4, whose middle pair gives
    /// (2 + 3) / 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f, 1f, 2f }, 2f)]
    [InlineData(new[] { 4f, 1f, 3f, 2f }, 2.5f)]
    [InlineData(new[] { 7f }, 7f)]
    public void MedianIsTheMiddleValueOrTheMeanOfTheTwo(float[] values, float median)
    {
        Assert.Equal(median, values.Median());
        Assert.Equal(median, values.Select(v => (v, "label")).Median(pair => pair.v));
    }

    [Fact]
    public void StatisticsOfTooShortSequences()
    {
        // Empty input throws a different exception here than in STD and Average, which matters to
        // callers that catch it.
        Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<float>().Median());
        // One value leaves n - 1 = 0 as the divisor, so the result is NaN, not an exception.
        Assert.True(float.IsNaN(new[] { 1.5f }.STD()));
        Assert.Throws<InvalidOperationException>(() => Array.Empty<float>().STD());
        Assert.Throws<InvalidOperationException>(() => Array.Empty<Vector3>().Average());
    }

    [Fact]
    public void STDIsTheSampleDeviationAndAverageTheMeanVector()
    {
        // The mean is 3 and the squared distances add up to 10; divided by n - 1 = 4 that is 2.5.
        Assert.Equal(MathF.Sqrt(2.5f), new[] { 1f, 2f, 3f, 4f, 5f }.STD(), 5);
        Assert.Equal(new Vector3(2, 0, 1), new[] { new Vector3(1, 0, 0), new Vector3(3, 0, 2) }.Average());
    }

    [Fact]
    public void MakePairsYieldsEveryLaterPartnerOfEachElementInOrder()
    {
        // Four elements give 4 * 3 / 2 = 6 pairs; none is repeated in reverse or paired with
        // itself.
        Assert.Equal(
            [("a", "b"), ("a", "c"), ("a", "d"), ("b", "c"), ("b", "d"), ("c", "d")],
            new[] { "a", "b", "c", "d" }.MakePairs());
        Assert.Empty(new[] { "a" }.MakePairs());
    }

    [Fact]
    public void ForEachPassesElementsAndIndexesInOrderAndNamesAMissingArgument()
    {
        var seen = new List<string>();
        new[] { "x", "y" }.ForEach((e, i) => seen.Add($"{i}{e}"));
        new[] { "z" }.ForEach(seen.Add);

        Assert.Equal(["0x", "1y", "z"], seen);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => ((string[])null!).ForEach(_ => { })).ParamName);
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => seen.ForEach((Action<string, int>)null!)).ParamName);
        // The empty inner array adds nothing and does not end the sequence.
        Assert.Equal([1, 2, 3], new[] { new[] { 1 }, [], new[] { 2, 3 } }.Flatten());
    }
}

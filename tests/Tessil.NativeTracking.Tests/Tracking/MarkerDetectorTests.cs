/*
 * Tests marker detection in single rendered frames, where the true corners and pose are known from
 * the renderer. The tests build a detector from the fixture's vocabulary and models, then compare
 * its result with that truth: identity and corners, rejection of clutter and mirror images, and
 * the pose that PoseSolver derives from a detection.
 */
using OpenCvSharp;
using Tessil.NativeTracking.Synthetic;
using Tessil.NativeTracking.Tracking;

namespace Tessil.NativeTracking.Tests.Tracking;

public sealed class MarkerDetectorTests(MarkerSet markers) : IClassFixture<MarkerSet>
{
    /// <summary>
    /// The cases vary the marker, its slant, its share of the picture and its rotation, up to one
    /// nearly upside down at 170 degrees.
    /// </summary>
    public static TheoryData<int, double, double, double> Views => new()
    {
        // marker, tilt, coverage, roll
        { 0, 0, 0.4, 0 },
        { 1, 35, 0.25, 20 },
        { 2, 50, 0.5, -15 },
        { 0, 20, 0.15, 170 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void AMarkerIsFoundWithItsCornersWhereTheyAre(int marker, double tilt, double coverage, double roll)
    {
        using var detector = new MarkerDetector(markers.Vocabulary, markers.Models);
        var view = new ViewParameters { TiltDegrees = tilt, TiltAxisDegrees = 30, Coverage = coverage, RollDegrees = roll, BlurSigma = 0.8, NoiseSigma = 3 };
        using var frame = SyntheticViews.Render(MarkerSet.Oid(marker), markers.Images[marker], MarkerSet.Camera, view, seed: 11 + marker);

        var found = detector.Detect(frame.Frame, MarkerSet.Camera.FrameSize);

        Assert.NotNull(found);
        Assert.Equal(MarkerSet.Oid(marker), found.Marker.Oid);
        // Corners are compared index by index, so a detection with the right outline but a rotated
        // corner order fails too.
        for (var c = 0; c < 4; c++)
            Assert.True(found.Corners[c].DistanceTo(frame.Corners![c]) < 3, $"corner {c} is {found.Corners[c].DistanceTo(frame.Corners[c]):F1} px off");
    }

    [Fact]
    public void ClutterAndAMirrorImageOfAMarkerAreNotMarkers()
    {
        using var detector = new MarkerDetector(markers.Vocabulary, markers.Models);
        for (var seed = 0; seed < 10; seed++)
        {
            using var empty = SyntheticViews.RenderEmpty(MarkerSet.Camera, new ViewParameters(), seed);
            Assert.Null(detector.Detect(empty.Frame, MarkerSet.Camera.FrameSize));
        }

        using var view = SyntheticViews.Render(MarkerSet.Oid(0), markers.Images[0], MarkerSet.Camera, new ViewParameters { Coverage = 0.5 }, seed: 3);
        using var mirrored = new Mat();
        // FlipMode.Y mirrors left to right. The unflipped view must still be found, which shows
        // that the mirroring, not a poor view, causes the refusal.
        Cv2.Flip(view.Frame, mirrored, FlipMode.Y);
        Assert.NotNull(detector.Detect(view.Frame, MarkerSet.Camera.FrameSize));
        Assert.Null(detector.Detect(mirrored, MarkerSet.Camera.FrameSize));
    }

    [Fact]
    public void ThePosePlacesTheMarkerWhereTheCameraSawIt()
    {
        using var detector = new MarkerDetector(markers.Vocabulary, markers.Models);
        var view = new ViewParameters { TiltDegrees = 30, Coverage = 0.3, OffsetX = 0.2 };
        using var frame = SyntheticViews.Render(MarkerSet.Oid(0), markers.Images[0], MarkerSet.Camera, view, seed: 5);

        var pose = PoseSolver.Solve(detector.Detect(frame.Frame, MarkerSet.Camera.FrameSize)!, MarkerSet.Camera)!;

        // The pose is a column-major 4 by 4 matrix: elements 12 to 14 hold the translation and 8
        // to 10 the third column.
        var truth = frame.Pose!;
        var distance = Math.Sqrt(truth[12] * truth[12] + truth[13] * truth[13] + truth[14] * truth[14]);
        // The error is the length of the difference between both translations, judged relative to
        // the distance: at a distance of 2, it must stay below 0.06.
        var error = Math.Sqrt(Math.Pow(pose[12] - truth[12], 2) + Math.Pow(pose[13] - truth[13], 2) + Math.Pow(pose[14] - truth[14], 2));
        Assert.True(error / distance < 0.03, $"translation is {error / distance:P1} of the distance off");
        // The marker's normal (third column) agrees within a few degrees.
        var cosine = pose[8] * truth[8] + pose[9] * truth[9] + pose[10] * truth[10];
        // For unit vectors the dot product is the cosine of the angle between them, so a larger
        // value means closer agreement; cos 4° is about 0.9976.
        Assert.True(cosine > Math.Cos(double.DegreesToRadians(4)), $"normal is {double.RadiansToDegrees(Math.Acos(cosine)):F1}° off");
    }
}

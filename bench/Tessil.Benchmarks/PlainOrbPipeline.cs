/*
 * Finds the best-supported marker in a grey frame by matching the frame with each marker
 * separately, so the work grows with the number loaded. The constructor describes the pictures
 * once and keeps their descriptors as matrices; Detect extracts the frame's features and reuses
 * those matrices. Both stages share one extractor, and Dispose releases it with the matcher and
 * the matrices.
 */
using OpenCvSharp;
using Tessil.NativeTracking.Features;
using Tessil.NativeTracking.Markers;
using Tessil.NativeTracking.Tracking;

namespace Tessil.Benchmarks;

/// <summary>
/// The textbook pipeline the tracker is measured against: ORB features of each marker picture
/// (fitted into the same box, 1000 features on an 8-level pyramid) and of the frame, brute-force
/// Hamming matching of the frame against every loaded marker with the 0.8 ratio test, a RANSAC
/// homography per marker, the best-supported marker that passes the same corner check.
/// </summary>
internal sealed class PlainOrbPipeline : IDisposable
{
    private const int MinInliers = 20;

    private readonly OrbExtractor _extractor = new(1000);
    private readonly BFMatcher _matcher = new(NormTypes.Hamming);
    private readonly MarkerModel[] _markers;
    /// <summary>
    /// Runs parallel to _markers: the same index must mean the same marker in both.
    /// </summary>
    private readonly Mat[] _descriptors;

    public PlainOrbPipeline(IReadOnlyList<Mat> pictures, Func<int, string> oid)
    {
        _markers = pictures.Select((picture, i) => Describe(oid(i), picture)).ToArray();
        _descriptors = _markers.Select(marker => marker.Descriptors.ToMat()).ToArray();
    }

    private MarkerModel Describe(string oid, Mat picture)
    {
        using var gray = new Mat();
        Cv2.CvtColor(picture, gray, ColorConversionCodes.BGR2GRAY);
        var fitted = MarkerModel.FittedSize(gray.Cols, gray.Rows);
        using var box = new Mat();
        // Keypoints are found in the resized picture, so the model's points are in the fitted
        // box's pixels, the size passed to the model below.
        Cv2.Resize(gray, box, fitted, 0, 0, InterpolationFlags.Area);
        var (keypoints, descriptors) = _extractor.Extract(box);
        return new MarkerModel(oid, 0, 0, fitted.Width, fitted.Height, keypoints.Select(k => k.Pt).ToArray(), descriptors);
    }

    public MarkerObservation? Detect(Mat gray, Size frameSize)
    {
        var (keypoints, descriptors) = _extractor.Extract(gray);
        using var frame = descriptors.ToMat();
        MarkerObservation? best = null;
        for (var m = 0; m < _markers.Length; m++)
        {
            var from = new List<Point2f>();
            var to = new List<Point2f>();
            // The frame is the query side and the marker the train side, so QueryIdx indexes the
            // frame's keypoints and TrainIdx the marker's points.
            foreach (var pair in _matcher.KnnMatch(frame, _descriptors[m], 2))
            {
                // The ratio test needs two neighbours. With a second distance of 50 the limit is
                // 40: a best distance of 30 is kept, 45 is dropped as ambiguous.
                if (pair.Length < 2 || pair[0].Distance >= 0.8f * pair[1].Distance)
                    continue;
                from.Add(_markers[m].Points[pair[0].TrainIdx]);
                to.Add(keypoints[pair[0].QueryIdx].Pt);
            }
            if (from.Count < MinInliers)
                continue;
            using var source = Mat.FromArray(from.ToArray());
            using var target = Mat.FromArray(to.ToArray());
            using var mask = new Mat();
            // Maps marker points to frame points, so the 3 is an error limit in frame pixels and
            // the marker's corners can be projected into the frame below.
            using var homography = Cv2.FindHomography(source, target, HomographyMethods.Ransac, 3, mask);
            if (homography.Empty())
                continue;
            // The mask has one entry per pair, in the order of from and to, so its indices select
            // from both lists.
            var inliers = Enumerable.Range(0, from.Count).Where(i => mask.At<byte>(i) != 0).ToArray();
            // On equal support the earlier marker stays. A candidate replaces best only after
            // passing the corner check too, so an implausible one with more inliers does not
            // displace it.
            if (inliers.Length < MinInliers || (best is not null && inliers.Length <= best.MarkerPoints.Length))
                continue;
            var corners = Cv2.PerspectiveTransform(_markers[m].Corners, homography);
            if (QuadrilateralCheck.IsPlausible(corners, frameSize))
                best = new MarkerObservation(_markers[m], corners, inliers.Select(i => from[i]).ToArray(), inliers.Select(i => to[i]).ToArray());
        }
        return best;
    }

    public void Dispose()
    {
        _extractor.Dispose();
        _matcher.Dispose();
        foreach (var mat in _descriptors)
            mat.Dispose();
    }
}

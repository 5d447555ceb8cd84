using OpenCvSharp;
using Tessil.NativeTracking.Features;
using Tessil.NativeTracking.Markers;
using Tessil.NativeTracking.Vocabulary;

namespace Tessil.NativeTracking.Tracking;

/// <summary>
/// Finds a loaded marker in a luminance frame: ORB features, candidates by bag of words, matches by
/// the ratio test, a RANSAC homography and the geometric check of its corners.
/// </summary>
public sealed class MarkerDetector : IDisposable
{
    private readonly OrbVocabulary _vocabulary;
    private readonly MarkerIndex _index;
    private const float SameSpotPixels = 6;
    private const int MaxMatchBits = 80;

    private readonly MarkerDetectorSettings _settings;
    private readonly OrbExtractor _extractor;

    public MarkerDetector(OrbVocabulary vocabulary, IReadOnlyList<MarkerModel> markers, MarkerDetectorSettings? settings = null)
    {
        _settings = settings ?? new MarkerDetectorSettings();
        _extractor = new OrbExtractor(_settings.FrameFeatures);
        _vocabulary = vocabulary;
        _index = new MarkerIndex(vocabulary, markers);
    }

    public IReadOnlyList<MarkerModel> Markers => _index.Markers;

    /// <summary>The keypoints of the last frame searched, in frame pixels.</summary>
    public KeyPoint[] LastKeypoints { get; private set; } = [];

    /// <summary>
    /// The best verified marker in the frame, or null. <paramref name="preferred"/>, when given, is
    /// tried first whatever its rank (the marker just lost is the likeliest to come back).
    /// </summary>
    public MarkerObservation? Detect(Mat gray, Size frameSize, string? preferred = null, bool onlyPreferred = false)
    {
        var (keypoints, descriptors) = _extractor.Extract(gray);
        LastKeypoints = keypoints;
        if (descriptors.Count < _settings.MinInliers)
            return null;

        var (words, nodes) = _vocabulary.Quantise(descriptors, MarkerIndex.GroupLevel);
        var candidates = onlyPreferred ? [] : _index.Candidates(descriptors, words, _settings.CandidateCount, _settings.MinCandidateVotes);
        if (preferred is not null && FindMarker(preferred) is var known and >= 0)
        {
            candidates.Remove(known);
            candidates.Insert(0, known);
        }

        foreach (var candidate in candidates)
            if (Verify(candidate, keypoints, descriptors, nodes, frameSize) is { } observation)
                return observation;
        return null;
    }

    private int FindMarker(string oid)
    {
        for (var m = 0; m < _index.Markers.Count; m++)
            if (_index.Markers[m].Oid == oid)
                return m;
        return -1;
    }

    private MarkerObservation? Verify(int candidate, KeyPoint[] keypoints, DescriptorSet descriptors, int[] nodes, Size frameSize)
    {
        var marker = _index.Markers[candidate];
        var from = new List<Point2f>();
        var to = new List<Point2f>();
        for (var q = 0; q < descriptors.Count; q++)
        {
            if (Match(marker, _index.DescriptorsUnder(candidate, nodes[q]), descriptors[q]) is not { } trained)
                continue;
            from.Add(marker.Points[trained]);
            to.Add(keypoints[q].Pt);
        }
        if (PlanarHomography.Fit(from.ToArray(), to.ToArray(), _settings.RansacPixels, _settings.MinInliers) is not { } fit)
            return null;
        var (homography, inliers) = fit;
        using (homography)
        {
            var corners = PlanarHomography.Project(homography, marker.Corners);
            if (!QuadrilateralCheck.IsPlausible(corners, frameSize))
                return null;
            return new MarkerObservation(marker, corners,
                from.Where((_, i) => inliers[i]).ToArray(), to.Where((_, i) => inliers[i]).ToArray());
        }
    }

    // The marker holds each spot at several scales, so the runner-up is often the same spot again:
    // the ratio is taken against the nearest descriptor that lies elsewhere on the marker.
    private int? Match(MarkerModel marker, ReadOnlySpan<int> under, ReadOnlySpan<byte> descriptor)
    {
        int best = -1, bestDistance = int.MaxValue;
        foreach (var index in under)
        {
            var distance = Hamming.Distance(descriptor, marker.Descriptors[index]);
            if (distance < bestDistance)
                (best, bestDistance) = (index, distance);
        }
        if (best < 0 || bestDistance > MaxMatchBits)
            return null;
        var runnerUp = int.MaxValue;
        var spot = marker.Points[best];
        foreach (var index in under)
        {
            var other = marker.Points[index];
            var dx = other.X - spot.X;
            var dy = other.Y - spot.Y;
            if (dx * dx + dy * dy > SameSpotPixels * SameSpotPixels)
                runnerUp = Math.Min(runnerUp, Hamming.Distance(descriptor, marker.Descriptors[index]));
        }
        return bestDistance < _settings.RatioTest * runnerUp ? best : null;
    }

    public void Dispose()
    {
        _extractor.Dispose();
    }
}

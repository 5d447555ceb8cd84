using OpenCvSharp;

namespace Tessil.NativeTracking.Tracking;

/// <summary>
/// Follows a found marker from frame to frame by Lucas-Kanade optical flow on its inner features,
/// keeping only points that flow back to where they came from, and refits the marker's homography
/// on them. Reports when the flow has degraded so a detection can re-anchor it.
/// </summary>
public sealed class MarkerFlowTracker : IDisposable
{
    // Sixty well-spread points hold a homography firmly; more only cost time.
    private const int MaxPoints = 60;
    private const float ForwardBackwardPixels = 1.0f;
    private const int MinPoints = 10;
    private const double DegradedShare = 0.5;
    private const double RansacPixels = 2.5;

    // Between consecutive frames a marker moves little: a small window on three levels follows it.
    private const int PyramidLevels = 2;
    private static readonly Size Window = new(15, 15);
    private static readonly TermCriteria Criteria = new(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03);

    private Mat? _previous;
    private Point2f[] _markerPoints = [];
    private Point2f[] _imagePoints = [];
    private int _anchoredCount;

    public MarkerObservation? Current { get; private set; }

    public bool IsTracking => Current is not null;

    /// <summary>True once fewer than half the points anchored by the last detection still flow well.</summary>
    public bool Degraded => IsTracking && _imagePoints.Length < _anchoredCount * DegradedShare;

    public void Anchor(MarkerObservation observation, Mat gray)
    {
        // Spread the kept points over the marker rather than taking the first ones matched.
        var step = Math.Max(1, observation.ImagePoints.Length / (double)MaxPoints);
        var keep = Enumerable.Range(0, Math.Min(MaxPoints, observation.ImagePoints.Length)).Select(i => (int)(i * step)).ToArray();
        _markerPoints = keep.Select(i => observation.MarkerPoints[i]).ToArray();
        _imagePoints = keep.Select(i => observation.ImagePoints[i]).ToArray();
        _anchoredCount = _imagePoints.Length;
        Current = observation;
        ReplacePrevious(gray);
    }

    /// <summary>The marker in the new frame, or null when the flow lost it (tracking then stops).</summary>
    public MarkerObservation? Track(Mat gray, Size frameSize)
    {
        if (_previous is null || Current is null)
            return null;
        var next = Array.Empty<Point2f>();
        Cv2.CalcOpticalFlowPyrLK(_previous, gray, _imagePoints, ref next, out var status, out _, Window, PyramidLevels, Criteria);
        var back = Array.Empty<Point2f>();
        Cv2.CalcOpticalFlowPyrLK(gray, _previous, next, ref back, out var backStatus, out _, Window, PyramidLevels, Criteria);

        var markerPoints = new List<Point2f>();
        var imagePoints = new List<Point2f>();
        for (var i = 0; i < next.Length; i++)
        {
            var dx = back[i].X - _imagePoints[i].X;
            var dy = back[i].Y - _imagePoints[i].Y;
            if (status[i] != 0 && backStatus[i] != 0 && dx * dx + dy * dy < ForwardBackwardPixels * ForwardBackwardPixels)
            {
                markerPoints.Add(_markerPoints[i]);
                imagePoints.Add(next[i]);
            }
        }
        ReplacePrevious(gray);

        var observation = Refit(markerPoints.ToArray(), imagePoints.ToArray(), frameSize);
        if (observation is null)
        {
            Reset();
            return null;
        }
        _markerPoints = observation.MarkerPoints;
        _imagePoints = observation.ImagePoints;
        Current = observation;
        return observation;
    }

    private MarkerObservation? Refit(Point2f[] markerPoints, Point2f[] imagePoints, Size frameSize)
    {
        if (PlanarHomography.Fit(markerPoints, imagePoints, RansacPixels, MinPoints) is not { } fit)
            return null;
        var (homography, inliers) = fit;
        using (homography)
        {
            var marker = Current!.Marker;
            var corners = PlanarHomography.Project(homography, marker.Corners);
            return QuadrilateralCheck.IsPlausible(corners, frameSize)
                ? new MarkerObservation(marker, corners, markerPoints.Where((_, i) => inliers[i]).ToArray(),
                    imagePoints.Where((_, i) => inliers[i]).ToArray())
                : null;
        }
    }

    public void Reset()
    {
        Current = null;
        _previous?.Dispose();
        _previous = null;
        _markerPoints = [];
        _imagePoints = [];
    }

    private void ReplacePrevious(Mat gray)
    {
        _previous?.Dispose();
        _previous = gray.Clone();
    }

    public void Dispose() => Reset();
}

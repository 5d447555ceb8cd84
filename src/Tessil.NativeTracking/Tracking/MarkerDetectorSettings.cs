namespace Tessil.NativeTracking.Tracking;

/// <summary>The detector's tuning; the defaults are what the tracker runs with.</summary>
public sealed record MarkerDetectorSettings
{
    public int FrameFeatures { get; init; } = 1000;

    public int CandidateCount { get; init; } = 5;

    /// <summary>Votes (summed word weights) a marker needs to be matched in full.</summary>
    public float MinCandidateVotes { get; init; } = 10f;

    public float RatioTest { get; init; } = 0.8f;

    public int MinInliers { get; init; } = 20;

    public double RansacPixels { get; init; } = 3.0;
}

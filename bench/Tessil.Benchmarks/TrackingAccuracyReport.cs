using System.Diagnostics;
using System.Globalization;
using OpenCvSharp;
using Tessil.NativeTracking.Tracking;

namespace Tessil.Benchmarks;

/// <summary>
/// "tracking-accuracy": the tracker on the generated test set with 6, 50 and 200 markers loaded,
/// and the plain pipeline with 6, one table row each: detection and wrong-marker rates, false positives on
/// frames without a marker, corner error, pose translation error relative to distance, and the mean
/// time of a detection frame (a first look; BenchmarkDotNet's MarkerTrackingBenchmarks time it properly).
/// </summary>
internal static class TrackingAccuracyReport
{
    public const string Command = "tracking-accuracy";

    public static void Run(TextWriter output)
    {
        output.WriteLine("| pipeline | markers | detected | wrong marker | false positives | corner error median / p90 px | corners within 5 px | translation error median / p90 | ms a frame |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var count in new[] { 6, 50, 200 })
        {
            using var set = new TrackingTestSet(count, markerFrames: 300, emptyFrames: 100);
            using (var detector = new MarkerDetector(set.Vocabulary, set.Markers))
                output.WriteLine(Row("tracker", count, set, frame => detector.Detect(frame, TrackingTestSet.Camera.FrameSize)));
            // The plain pipeline matches every marker in full: with many loaded it takes seconds a frame.
            if (count > TrackingTestSet.ShownMarkers)
                continue;
            using (var plain = new PlainOrbPipeline(set.Pictures, TrackingTestSet.Oid))
                output.WriteLine(Row("plain ORB + BF + RANSAC", count, set, frame => plain.Detect(frame, TrackingTestSet.Camera.FrameSize)));
        }
    }

    private static string Row(string name, int count, TrackingTestSet set, Func<Mat, MarkerObservation?> detect)
    {
        int found = 0, wrong = 0, falsePositives = 0;
        var cornerErrors = new List<double>();
        var translationErrors = new List<double>();
        var clock = new Stopwatch();
        foreach (var view in set.Views)
        {
            clock.Start();
            var observation = detect(view.Frame);
            clock.Stop();
            if (observation is null)
                continue;
            if (observation.Marker.Oid != view.MarkerOid)
            {
                wrong++;
                continue;
            }
            found++;
            cornerErrors.AddRange(observation.Corners.Select((corner, c) => (double)corner.DistanceTo(view.Corners![c])));
            if (PoseSolver.Solve(observation, TrackingTestSet.Camera) is { } pose)
                translationErrors.Add(RelativeTranslationError(pose, view.Pose!));
        }
        foreach (var empty in set.Empty)
            if (detect(empty.Frame) is not null)
                falsePositives++;
        cornerErrors.Sort();
        translationErrors.Sort();
        var frames = set.Views.Count;
        return string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {count} | {found / (double)frames:P1} | {wrong / (double)frames:P1} | {falsePositives} of {set.Empty.Count} | " +
            $"{Quantile(cornerErrors, 0.5):F2} / {Quantile(cornerErrors, 0.9):F2} | {cornerErrors.Count(e => e <= 5) / (double)Math.Max(1, cornerErrors.Count):F3} | " +
            $"{Quantile(translationErrors, 0.5):P2} / {Quantile(translationErrors, 0.9):P2} | {clock.Elapsed.TotalMilliseconds / frames:F1} |");
    }

    private static double RelativeTranslationError(double[] pose, double[] truth)
    {
        double error = 0, distance = 0;
        for (var i = 12; i < 15; i++)
        {
            error += (pose[i] - truth[i]) * (pose[i] - truth[i]);
            distance += truth[i] * truth[i];
        }
        return Math.Sqrt(error / distance);
    }

    private static double Quantile(List<double> sorted, double q) => sorted.Count == 0 ? double.NaN : sorted[(int)Math.Min(sorted.Count - 1, q * sorted.Count)];
}

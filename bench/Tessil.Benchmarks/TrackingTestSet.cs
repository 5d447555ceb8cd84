using OpenCvSharp;
using Tessil.NativeTracking.Markers;
using Tessil.NativeTracking.Synthetic;
using Tessil.NativeTracking.Tracking;
using Tessil.NativeTracking.Vocabulary;

namespace Tessil.Benchmarks;

/// <summary>
/// The tracker's generated test set: marker pictures in five proportions, views of the first six
/// warped into cluttered frames (tilt up to 50°, 15 % to 70 % of the frame, blur, lighting, noise),
/// frames without any marker, and any number of further markers loaded beside them. The same
/// arguments give the same frames.
/// </summary>
internal sealed class TrackingTestSet : IDisposable
{
    public const int ShownMarkers = 6;

    private static readonly (int Width, int Height)[] Proportions = [(800, 600), (600, 800), (1000, 500), (700, 700), (900, 400)];

    public TrackingTestSet(int markerCount, int markerFrames, int emptyFrames)
    {
        Vocabulary = OrbVocabulary.Load(Path.Combine(RepositoryRoot.Path, "data", "orb.fbow"));
        Pictures = Enumerable.Range(0, markerCount).Select(Picture).ToArray();
        var pictures = Pictures;
        Markers = pictures.Select((picture, i) => MarkerFeatureExtractor.Extract(Oid(i), 0.4, 0.3, picture)).ToArray();
        var random = new Random(20261225);
        Views = Enumerable.Range(0, markerFrames).Select(k =>
        {
            var marker = k % Math.Min(ShownMarkers, markerCount);
            var view = new ViewParameters
            {
                TiltDegrees = random.NextDouble() * 50,
                TiltAxisDegrees = random.NextDouble() * 360,
                RollDegrees = random.NextDouble() * 60 - 30,
                Coverage = 0.15 + random.NextDouble() * 0.55,
                OffsetX = random.NextDouble() * 0.4 - 0.2,
                OffsetY = random.NextDouble() * 0.4 - 0.2,
                BlurSigma = random.NextDouble() * 1.5,
                Gain = 0.6 + random.NextDouble() * 0.8,
                Bias = random.NextDouble() * 40 - 20,
                NoiseSigma = random.NextDouble() * 6,
            };
            return SyntheticViews.Render(Oid(marker), pictures[marker], Camera, view, k);
        }).ToList();
        Empty = Enumerable.Range(0, emptyFrames).Select(k => SyntheticViews.RenderEmpty(Camera, new ViewParameters { NoiseSigma = 3 }, 10_000 + k)).ToList();
    }

    /// <summary>The marker pictures, in colour, as a company would hand them in.</summary>
    public Mat[] Pictures { get; }

    public static TrackerCamera Camera { get; } = new(640, 480, 560);

    public OrbVocabulary Vocabulary { get; }

    public MarkerModel[] Markers { get; }

    public List<SyntheticView> Views { get; }

    public List<SyntheticView> Empty { get; }

    public static string Oid(int index) => $"marker-{index}";

    private static Mat Picture(int index)
    {
        var (width, height) = Proportions[index % Proportions.Length];
        return ProceduralImage.GenerateMarker(100_000 + index, width, height);
    }

    public void Dispose()
    {
        foreach (var view in Views.Concat(Empty))
            view.Dispose();
        foreach (var picture in Pictures)
            picture.Dispose();
    }
}

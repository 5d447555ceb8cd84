/*
 * Prepares the costly inputs that tests share through a class fixture: it loads the vocabulary,
 * generates marker images, extracts their features and writes them to a marker file in a temporary
 * folder. Images, Models and Oid use the same index, so a test can render image i and expect the
 * id of model i.
 */
using OpenCvSharp;
using Tessil.NativeTracking.Markers;
using Tessil.NativeTracking.Tracking;
using Tessil.NativeTracking.Vocabulary;

namespace Tessil.NativeTracking.Tests;

/// <summary>The shipped vocabulary, three markers of different proportions and their marker file, built once for the tests.</summary>
public sealed class MarkerSet : IDisposable
{
    public static readonly TrackerCamera Camera = new(640, 480, 560);

    private readonly TempDirectory _folder = new();

    public MarkerSet()
    {
        VocabularyPath = System.IO.Path.Combine(RepositoryRoot.Path, "data", "orb.fbow");
        Vocabulary = OrbVocabulary.Load(VocabularyPath);
        // The sizes give a 4:3, an upright 5:8 and a wide 20:9 marker; the fixed seeds tell the
        // images apart.
        Images = [ProceduralImage(1, 800, 600), ProceduralImage(2, 500, 800), ProceduralImage(3, 1000, 450)];
        Models = Images.Select((image, i) => MarkerFeatureExtractor.Extract(Oid(i), 0.4, 0.3, image)).ToArray();
        MarkerFilePath = _folder.Combine("markers.otf");
        File.WriteAllBytes(MarkerFilePath, MarkerFile.ToBytes(Models));
    }

    public string VocabularyPath { get; }

    public OrbVocabulary Vocabulary { get; }

    public Mat[] Images { get; }

    public MarkerModel[] Models { get; }

    public string MarkerFilePath { get; }

    public string Folder => _folder.Path;

    public static string Oid(int index) => $"marker-{index}";

    private static Mat ProceduralImage(int seed, int width, int height) => Synthetic.ProceduralImage.GenerateMarker(seed, width, height);

    /// <summary>
    /// The images hold native memory, so they are released explicitly, and the folder goes with the
    /// files that tests added to it.
    /// </summary>
    public void Dispose()
    {
        foreach (var image in Images)
            image.Dispose();
        _folder.Dispose();
    }
}

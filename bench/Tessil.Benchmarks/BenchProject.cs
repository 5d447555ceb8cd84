/*
 * Writes a throwaway project to a fresh temporary folder and keeps an asset record in memory for
 * each file written. The constructor does all the work: it walks the mix table, then publishes the
 * records through Assets. Benchmarks serve ContentDirectory under Oid and request the listed
 * assets; Dispose deletes the folder, so they dispose the environment serving it first.
 */
using System.Text.Json;
using Tessil.Core.Model;

namespace Tessil.Benchmarks;

/// <summary>
/// A generated project folder of 50 assets of mixed types and sizes (random, incompressible
/// bytes; the platform does not look inside them): images and panoramas, sounds, videos and 3D
/// models. The same seed gives the same project.
/// </summary>
public sealed class BenchProject : IDisposable
{
    public const string Oid = "bench-project";
    private const int Seed = 4207;

    /// <summary>
    /// MinSize is inclusive and MaxSize exclusive, as Random.Next takes them. The counts add up to
    /// 50.
    /// </summary>
    private static readonly (AssetType Type, int Count, string Name, int MinSize, int MaxSize)[] Mix =
    [
        (AssetType.Image, 20, "image {0}.png", 20_000, 200_000),
        (AssetType.Cubemap, 5, "panorama-{0}.jpg", 200_000, 500_000),
        (AssetType.Audio, 10, "sound {0}.ogg", 100_000, 1_000_000),
        (AssetType.Video, 8, "clip-{0}.mp4", 1_000_000, 4_000_000),
        (AssetType.Object3D, 7, "model-{0}.glb", 50_000, 1_000_000),
    ];

    public BenchProject()
    {
        ContentDirectory = Path.Combine(Path.GetTempPath(), "tessil-bench-" + Guid.NewGuid().ToString("N"));
        var project = Path.Combine(ContentDirectory, Oid);
        Directory.CreateDirectory(project);
        File.WriteAllText(Path.Combine(project, "project.json"), """{ "name": "Benchmark project" }""");
        var random = new Random(Seed);
        var assets = new List<Asset>();
        foreach (var (type, count, name, minSize, maxSize) in Mix)
        {
            for (var i = 0; i < count; i++)
            {
                // The fourth image (i = 3) gets the oid "image-03" and the file name "image
                // 3.png"; only the oid is zero-padded.
                var record = new Asset { Oid = $"{type.ToString().ToLowerInvariant()}-{i:00}", Type = type, Filename = string.Format(name, i) };
                var folder = Path.Combine(project, "assets", record.Oid);
                Directory.CreateDirectory(folder);
                // Sizes and contents come from one random sequence, so changing a row or the order
                // of draws changes every asset generated after it.
                var bytes = new byte[random.Next(minSize, maxSize)];
                random.NextBytes(bytes);
                File.WriteAllBytes(Path.Combine(folder, record.Filename), bytes);
                File.WriteAllText(Path.Combine(folder, "asset.json"),
                    JsonSerializer.Serialize(new { filename = record.Filename, type = (int)type }));
                assets.Add(record);
            }
        }
        Assets = assets;
    }

    public string ContentDirectory { get; }

    public IReadOnlyList<Asset> Assets { get; }

    public void Dispose() => Directory.Delete(ContentDirectory, recursive: true);
}

using BenchmarkDotNet.Attributes;
using SharpGLTF.Schema2;
using StbImageSharp;
using Tessil.Core.Service.Assets;
using Tessil.Core.Util;

namespace Tessil.Benchmarks;

/// <summary>
/// Decoding the corpus's large images (1024 pixels a side and more) to RGBA: the viewer's decoder
/// (header check, then SkiaSharp's codecs on libjpeg-turbo and libpng) against StbImageSharp, the
/// managed decoder it replaced.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
public class ImageDecodeBenchmarks
{
    private static readonly string CorpusRoot = Path.Combine(RepositoryRoot.SharedTestData, "gltf", "models");

    private byte[] _encoded = [];

    [ParamsSource(nameof(Images))]
    public string Image { get; set; } = "";

    /// <summary>"model/index kind width×height" for each large image of the corpus.</summary>
    public static IEnumerable<string> Images() => LargeImages().Select(i => i.Name);

    [GlobalSetup]
    public void Setup() => _encoded = LargeImages().Single(i => i.Name == Image).Bytes;

    [Benchmark(Baseline = true, Description = "StbImageSharp")]
    public int Managed() => ImageResult.FromMemory(_encoded, ColorComponents.RedGreenBlueAlpha).Data.Length;

    [Benchmark(Description = "viewer decoder (SkiaSharp)")]
    public int Viewer() => ImageTextureDecoder.Read(_encoded).Rgba.Length;

    private static IEnumerable<(string Name, byte[] Bytes)> LargeImages()
    {
        if (!Directory.Exists(CorpusRoot))
            yield break;
        foreach (var path in Directory.EnumerateFiles(CorpusRoot, "*.glb").Order(StringComparer.Ordinal))
        {
            var model = ModelRoot.Load(path);
            foreach (var image in model.LogicalImages)
            {
                var bytes = image.Content.Content.ToArray();
                ImageHeader header;
                try
                {
                    header = ImageHeader.Read(bytes);
                }
                catch (InvalidDataException)
                {
                    continue;
                }
                if (Math.Max(header.Width, header.Height) >= 1024)
                    yield return ($"{Path.GetFileNameWithoutExtension(path)}/{image.LogicalIndex} {header.Kind} {header.Width}x{header.Height}", bytes);
            }
        }
    }
}

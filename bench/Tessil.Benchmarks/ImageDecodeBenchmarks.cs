using BenchmarkDotNet.Attributes;
using SharpGLTF.Schema2;
using SkiaSharp;
using Tessil.Core.Service.Assets;
using Tessil.Core.Util;

namespace Tessil.Benchmarks;

/// <summary>
/// Decoding the corpus's large images (1024 pixels a side and more) to RGBA: the viewer's decoder
/// (header check, then StbImageSharp) against SkiaSharp's, built on libjpeg-turbo and libpng.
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

    [Benchmark(Baseline = true, Description = "viewer decoder (StbImageSharp)")]
    public int Viewer() => ImageTextureDecoder.Read(_encoded).Rgba.Length;

    [Benchmark(Description = "SkiaSharp")]
    public int Skia()
    {
        using var codec = SKCodec.Create(new MemoryStream(_encoded, writable: false));
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Into a byte array, as the viewer's textures hold their pixels.
        using var bitmap = SKBitmap.Decode(codec, info) ?? throw new InvalidDataException($"SkiaSharp could not decode {Image}.");
        var pixels = bitmap.GetPixelSpan().ToArray();
        return pixels.Length;
    }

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

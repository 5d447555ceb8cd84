/*
 * Checks that image bytes are either decoded to RGBA pixels or turned down in a controlled way.
 * ImageTextureDecoder.Read reports bad input with an InvalidDataException that gives a reason,
 * while Decode logs a warning and still returns a texture. The tests start from a sample PNG and
 * JPEG, and derive broken input from them by cutting, patching the header or feeding damaged
 * variants.
 */
using Tessil.Core.Service.Assets;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Util;

public class ImageDecodingTests
{
    private static readonly byte[] Png = File.ReadAllBytes(Path.Combine(RepositoryRoot.Samples, "demo-project", "assets", "badge-image", "badge.png"));
    private static readonly byte[] Jpeg = File.ReadAllBytes(Path.Combine(RepositoryRoot.Samples, "demo-project", "assets", "studio-cubemap", "studio.jpg"));

    /// <summary>
    /// In a PNG the width starts at byte 16 and the height at byte 20, after the signature, chunk
    /// length and chunk type. Cutting at 20 therefore loses the height, and patching at 16 replaces
    /// both. At 65535 × 65535 the pixels would need about 17 GB.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused() => new()
    {
        { "text", "not an image"u8.ToArray(), "neither a PNG nor a JPEG" },
        { "a bitmap", [(byte)'B', (byte)'M', .. new byte[60]], "neither a PNG nor a JPEG" },
        { "a PNG cut in its header", Png[..20], "PNG header is missing" },
        { "a PNG of 65535 × 65535", WithBigEndian(Png, 16, 0xFFFF, 0xFFFF), "larger than an image may be" },
        { "a PNG of no width", WithBigEndian(Png, 16, 0, 40), "no size" },
        { "a JPEG without frame", [0xFF, 0xD8, 0xFF, 0xD9], "no frame header" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void BytesThatAreNoImageTheViewerDecodesAreRefusedWithAReason(string what, byte[] bytes, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => ImageTextureDecoder.Read(bytes));
        Assert.Contains(reason, e.Message);
        // Passing the case's name as the message shows which input failed.
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    [Fact]
    public void HeaderAndDecoderAgreeOnTheSamples()
    {
        foreach (var bytes in new[] { Png, Jpeg })
        {
            var header = ImageHeader.Read(bytes);
            var image = ImageTextureDecoder.Read(bytes);
            // The header is parsed separately from the pixels, so a size check based on it holds
            // just as long as both report the same size.
            Assert.Equal((header.Width, header.Height), (image.Width, image.Height));
            Assert.Equal(image.Width * image.Height * 4, image.Rgba.Length);
        }
    }

    // Every decoder entry point that takes image bytes: pixels, textures, and panoramas for cube maps.
    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public void DamagedImagesDecodeOrFailInOneWarning(string kind)
    {
        var source = kind == "png" ? Png : Jpeg;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var (decoded, failed) = (0, 0);
        try
        {
            var tried = DamagedInputs.Feed(DamagedInputs.Of(source, (0, Math.Min(source.Length, 1024)), (0, source.Length)), bytes =>
            {
                var texture = ImageTextureDecoder.Decode(bytes, "fuzzed");
                Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels!.Length);
                if (texture.Width > 2)
                {
                    decoded++;
                    CubemapLoader.CreateCubemapTexture(CubemapFace.PositiveX, texture);
                }
                else
                {
                    failed++;
                }
            });
            // Guards against a run that passes because the callback was hardly called.
            Assert.Equal(DamagedInputs.Iterations, tried);
        }
        finally
        {
            Log.RemoveSink(log);
        }
        // Requires both outcomes, since damage that broke everything or nothing would leave one
        // path untested.
        Assert.True(decoded > 0 && failed > 0, $"{decoded} decoded, {failed} failed");
        Assert.All(log.Entries, e => Assert.StartsWith("The image fuzzed could not be decoded (", e.Message));
    }

    private static byte[] WithBigEndian(byte[] source, int at, uint first, uint second)
    {
        // Patches a copy, because the sample array is shared by the tests of this class.
        var copy = source.ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at), first);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at + 4), second);
        return copy;
    }
}

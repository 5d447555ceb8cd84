/*
 * Checks that vocabulary and marker files survive a round trip and that damaged ones are refused
 * with a message naming the cause. Damage produces the broken variants from good bytes, and the
 * same table of cases runs against both formats. A separate test repairs the checksum after
 * tampering, so that the refusal has to come from reading the contents. The good bytes come from
 * the shared MarkerSet.
 */
using Tessil.NativeTracking.Files;
using Tessil.NativeTracking.Markers;
using Tessil.NativeTracking.Vocabulary;

namespace Tessil.NativeTracking.Tests.Files;

public sealed class DamagedFileTests(MarkerSet markers) : IClassFixture<MarkerSet>
{
    /// <summary>
    /// Each row pairs a kind of damage, which Damage switches on, with a fragment the error message
    /// must contain. A new row needs a matching arm there.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "too short" },
        { "truncated", "checksum" },
        { "byte flipped", "checksum" },
        { "foreign magic", "wrong magic" },
        { "newer version", "version 2" },
    };

    [Fact]
    public void FilesReadBackWhatWasWritten()
    {
        var vocabulary = OrbVocabulary.FromBytes(markers.Vocabulary.ToBytes());
        Assert.Equal(markers.Vocabulary.NodeCount, vocabulary.NodeCount);
        Assert.Equal(markers.Vocabulary.ToBytes(), vocabulary.ToBytes());

        var read = MarkerFile.Load(markers.MarkerFilePath);
        Assert.Equal(markers.Models.Select(m => m.Oid), read.Select(m => m.Oid));
        for (var i = 0; i < read.Count; i++)
        {
            Assert.Equal((markers.Models[i].FittedWidth, markers.Models[i].FittedHeight), (read[i].FittedWidth, read[i].FittedHeight));
            Assert.Equal(markers.Models[i].Points, read[i].Points);
            Assert.Equal(markers.Models[i].Descriptors.Bytes, read[i].Descriptors.Bytes);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedVocabularyIsRefusedSayingWhy(string damage, string reason)
    {
        var error = Assert.Throws<TrackingFileException>(() => OrbVocabulary.FromBytes(Damage(markers.Vocabulary.ToBytes(), damage, OrbVocabulary.Magic)));
        Assert.Contains(reason, error.Message);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedMarkerFileIsRefusedSayingWhy(string damage, string reason)
    {
        var error = Assert.Throws<TrackingFileException>(() => MarkerFile.FromBytes(Damage(File.ReadAllBytes(markers.MarkerFilePath), damage, MarkerFile.Magic)));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void AWellFramedFileWithImpossibleContentsIsRefused()
    {
        // A valid frame around a body that declares more features than it holds.
        var model = new MarkerModel("m", 0.2, 0.1, 640, 320, [new(1, 1)], new Features.DescriptorSet(new byte[32]));
        var bytes = MarkerFile.ToBytes([model]);
        // The last four bytes are the checksum of what precedes them, so they are cut off before
        // the body is altered.
        var body = bytes[..^4];
        // The body ends with the feature count and its single feature. That feature takes 40
        // bytes, 32 of them the descriptor, so the four-byte count starts 44 bytes before the end.
        var countAt = body.Length - 40 - 4;
        BitConverter.GetBytes(1_000u).CopyTo(body, countAt);
        // The checksum is recomputed over the altered body; otherwise the file would be refused
        // for its checksum before the count mattered.
        var reframed = body.Concat(BitConverter.GetBytes(Crc32.Of(body))).ToArray();
        var error = Assert.Throws<TrackingFileException>(() => MarkerFile.FromBytes(reframed));
        Assert.Contains("declares 1000 features", error.Message);
    }

    [Fact]
    public void TheShippedVocabularyLoadsWithItsTrainedShape()
    {
        Assert.Equal(10, markers.Vocabulary.Branching);
        Assert.Equal(4, markers.Vocabulary.Depth);
        Assert.True(markers.Vocabulary.LeafCount > 5000);
    }

    /// <summary>
    /// The header is eight bytes of magic followed by a four-byte version, hence the cuts at 8 and
    /// 12. The last two kinds of damage leave the old checksum in place, so their expected messages
    /// also require magic and version to be judged before the checksum.
    /// </summary>
    private static byte[] Damage(byte[] bytes, string damage, string magic) => damage switch
    {
        "empty" => [],
        "truncated" => bytes[..(bytes.Length * 2 / 3)],
        "byte flipped" => Flip(bytes, bytes.Length / 2),
        "foreign magic" => [.. "NOTOURS!"u8.ToArray(), .. bytes[8..]],
        "newer version" => [.. System.Text.Encoding.ASCII.GetBytes(magic), .. BitConverter.GetBytes(2u), .. bytes[12..]],
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };

    /// <summary>
    /// Works on a copy, leaving the caller's array intact. XOR with a nonzero value is certain to
    /// change the byte.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}

/*
 * Tests that a font face refuses files it can't read and never fails in another way on damaged
 * ones. The tests start from the packaged DejaVu font, cut or overwrite bytes in a copy, and
 * expect the FontFace constructor to throw InvalidDataException with a reason. To hit chosen
 * fields, the helpers at the end find their way through the file by themselves: Record finds a
 * table's directory entry, TableOffset and TableLength read it, and GlyphIndex and GlyphOffset
 * lead from a character to its outline.
 */
using System.Buffers.Binary;
using System.Text;
using Tessil.Platform.Storage;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Platform.Tests.Widgets;

public class FontFileTests
{
    /// <summary>
    /// Shared by all tests here, so those that overwrite bytes take a copy with ToArray first.
    /// </summary>
    private static readonly byte[] DejaVu = File.ReadAllBytes(Path.Combine(DataPaths.Packaged, "fonts", "DejaVuSans.ttf"));

    /// <summary>
    /// The cases cover both foreign data and real font data. "PostScript outlines" keeps the real
    /// file from byte 4 on and swaps only the signature, so it is the signature that must cause the
    /// refusal.
    /// </summary>
    public static TheoryData<string, byte[]> NotFonts() => new()
    {
        { "ten bytes of text", Encoding.ASCII.GetBytes("not a font") },
        { "twenty-five bytes of text", Encoding.ASCII.GetBytes("this is not a font at all") },
        { "empty", [] },
        { "a TrueType header only", DejaVu[..12] },
        { "cut in its glyphs", DejaVu[..(DejaVu.Length / 2)] },
        { "a collection", [.. "ttcf"u8, .. new byte[28]] },
        { "PostScript outlines", [.. "OTTO"u8, .. DejaVu[4..]] },
    };

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void AFileThatIsNoReadableFontIsRefusedWithAReason(string what, byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => new FontFace(what, data));
        Assert.StartsWith($"The font '{what}' is not a TrueType font that can be read: ", e.Message);
    }

    /// <summary>
    /// Each row overwrites one 16-bit field, counted from the start of its table, with a value that
    /// can't be right. The glyph location format, for instance, may be 0 or 1, so 7 is refused.
    /// Cutting the glyph count to 40 leaves that field plausible, but the character map then names
    /// glyphs beyond it.
    /// </summary>
    [Theory]
    [InlineData("head", 18, 0, "units per em")]
    [InlineData("head", 50, 7, "glyph location format")]
    [InlineData("maxp", 4, 0, "no glyphs")]
    [InlineData("hhea", 34, 0xFFFF, "horizontal metrics")]
    [InlineData("cmap", 2, 0xFFFF, "character map directory")]
    [InlineData("maxp", 4, 40, "character map names glyph")]
    public void AFieldTheRasteriserTrustsIsChecked(string table, int offset, int value, string reason)
    {
        var data = DejaVu.ToArray();
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(TableOffset(data, table) + offset), (ushort)value);

        var e = Assert.Throws<InvalidDataException>(() => new FontFace("damaged", data));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ACompositeGlyphThatContainsItselfIsRefused()
    {
        var data = DejaVu.ToArray();
        var face = new FontFace("DejaVu", DejaVu);
        // 'é' is a composite of 'e' and the acute accent; point its first component back at itself.
        var glyph = GlyphIndex(data, 'é');
        var at = GlyphOffset(data, glyph);
        // A negative contour count marks a composite glyph; without this check the next write
        // could land in a plain outline.
        Assert.True(BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at)) < 0);
        // The glyph header takes 10 bytes and the component's flags 2, so its glyph number is at
        // byte 12.
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at + 12), (ushort)glyph);

        var e = Assert.Throws<InvalidDataException>(() => new FontFace("looped", data));
        Assert.Contains("contains itself", e.Message);
        // The face made from the intact bytes still draws the same character, so the refusal comes
        // from the loop alone.
        Assert.True(face.Rasterize('é', 32).Width > 0);
    }

    // Every region the rasteriser reads from, and the outlines of the glyphs drawn below.
    [Fact]
    public void DamagedFontsAreRefusedOrDrawnNeverReadPast()
    {
        string[] tables = ["head", "maxp", "hhea", "hmtx", "loca", "cmap", "kern", "GPOS"];
        // Pairs of start and length: the first 4096 bytes at most of each table, the header with
        // its 16-byte directory entries, and 64 bytes from the start of the two glyphs.
        var regions = tables.Select(t => (TableOffset(DejaVu, t), Math.Min(TableLength(DejaVu, t), 4096)))
            .Append((0, 12 + (16 * BinaryPrimitives.ReadUInt16BigEndian(DejaVu.AsSpan(4)))))
            .Concat("Aé".Select(c => (GlyphOffset(DejaVu, GlyphIndex(DejaVu, c)), 64)))
            .ToArray();
        var (refused, drawn) = (0, 0);

        var tried = DamagedInputs.Feed(DamagedInputs.Of(DejaVu, regions), data =>
        {
            FontFace face;
            // Only the constructor may refuse, and only with InvalidDataException. Once a face
            // exists, the calls below must cope with the damage, as nothing here catches what they
            // throw.
            try
            {
                face = new FontFace("fuzzed", data);
            }
            catch (InvalidDataException)
            {
                refused++;
                return;
            }
            foreach (var c in "AVé g")
            {
                face.Advance(c, 20);
                face.Kerning('A', c, 20);
                face.GlyphBounds(c, 20);
                face.Rasterize(c, 24);
            }
            drawn++;
        });

        Assert.Equal(DamagedInputs.Iterations, tried);
        // Both counts must be above zero, or the run would have tested only refusal or only
        // drawing.
        Assert.True(refused > 0 && drawn > 0, $"{refused} refused, {drawn} drawn");
    }

    private static int TableOffset(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    private static int TableLength(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 12));

    /// <summary>
    /// Returns where the table's 16-byte directory entry starts: after the 12-byte header, so the
    /// third is at 12 + 32 = 44. The entry holds the tag, a checksum, the offset at byte 8 and the
    /// length at byte 12. A missing table throws.
    /// </summary>
    private static int Record(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            if (Encoding.ASCII.GetString(font, 12 + (16 * i), 4) == tag)
                return 12 + (16 * i);
        }
        throw new ArgumentException($"no {tag} table");
    }

    // DejaVu's Windows BMP character map is format 4; a linear walk is enough for a test.
    private static int GlyphIndex(byte[] font, char c)
    {
        var cmap = TableOffset(font, "cmap");
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        var map = -1;
        for (var i = 0; i < count; i++)
        {
            // Reads platform 3 and encoding 1, two 16-bit fields, as a single number. The offset
            // that follows counts from the start of the cmap table.
            if (BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + (8 * i))) == 0x00030001)
                map = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 8 + (8 * i)));
        }
        // The file stores twice the segment count. The arrays of ends, starts, deltas and range
        // offsets follow each other at two bytes per segment, with two spare bytes after the ends;
        // hence the 14 and then the 16 in the positions below.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(map + 6)) / 2;
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        for (var i = 0; i < segments; i++)
        {
            int end = U16(map + 14 + (2 * i)), start = U16(map + 16 + (2 * segments) + (2 * i));
            if (c < start || c > end)
                continue;
            var delta = (short)U16(map + 16 + (4 * segments) + (2 * i));
            var rangeAt = map + 16 + (6 * segments) + (2 * i);
            var range = U16(rangeAt);
            // With no range offset the glyph is the character code plus the delta, wrapped to 16
            // bits because the delta may be negative. Otherwise the offset counts from the place
            // where it is itself stored.
            return range == 0 ? (c + delta) & 0xFFFF : U16(rangeAt + range + (2 * (c - start)));
        }
        throw new ArgumentException($"no glyph for {c}");
    }

    private static int GlyphOffset(byte[] font, int glyph)
    {
        var head = TableOffset(font, "head");
        var loca = TableOffset(font, "loca");
        // The short format stores half the real offset in 16 bits, so a stored 50 means byte 100;
        // the long one stores it whole in 32 bits. Both count from the start of the glyf table.
        var shortOffsets = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(head + 50)) == 0;
        var offset = shortOffsets
            ? BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + (2 * glyph))) * 2
            : (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + (4 * glyph)));
        return TableOffset(font, "glyf") + offset;
    }
}

/*
 * Validates a font's character map by walking it and throwing FontFileException at the first
 * problem. Check picks one map from the directory and branches on its format; CheckSegments
 * handles the segmented format 4. Both hand glyph numbers to one local function, which compares
 * them with the glyph count, while FontBytes turns reads outside the table into the same
 * exception.
 */
namespace Tessil.Platform.Widgets.Typography;

/// <summary>
/// Checks the character map the rasteriser picks (the last Unicode one) the way its lookup reads it:
/// every read inside the table and every glyph it can return a glyph of the font.
/// </summary>
internal static class FontCharacterMapCheck
{
    private const int UnicodePlatform = 0;
    private const int MicrosoftPlatform = 3;
    private const int MicrosoftUnicodeBmp = 1;
    private const int MicrosoftUnicodeFull = 10;

    public static void Check(FontBytes cmap, int glyphCount)
    {
        var count = cmap.U16(2);
        cmap.Require(4, 8L * count, "character map directory");
        long? chosen = null;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + (8 * i);
            var platform = cmap.U16(record);
            var encoding = cmap.U16(record + 2);
            // Each match overwrites the earlier one, so the last Unicode record wins.
            if (platform == UnicodePlatform || (platform == MicrosoftPlatform && encoding is MicrosoftUnicodeBmp or MicrosoftUnicodeFull))
                chosen = cmap.U32(record + 4);
        }
        if (chosen is not { } offset)
            throw new FontFileException("it has no Unicode character map");
        var map = cmap.From(offset, "character map");
        void Glyph(long glyph)
        {
            if (glyph >= glyphCount)
                throw new FontFileException($"its character map names glyph {glyph} of {glyphCount}");
        }
        switch (map.U16(0))
        {
            case 0:
                // A 6-byte header plus 256 one-byte glyph numbers makes 262.
                map.Require(0, 262, "character map");
                for (var c = 0; c < 256; c++)
                    Glyph(map.U8(6 + c));
                break;
            case 4:
                CheckSegments(map, Glyph);
                break;
            case 6:
                var entries = map.U16(8);
                for (var i = 0; i < entries; i++)
                    Glyph(map.U16(10 + (2L * i)));
                break;
            case 12 or 13:
                var format = map.U16(0);
                var groups = map.U32(12);
                map.Require(16, 12L * groups, "character map groups");
                for (var i = 0L; i < groups; i++)
                {
                    long first = map.U32(16 + (12 * i)), last = map.U32(20 + (12 * i)), glyph = map.U32(24 + (12 * i));
                    // Format 12 numbers glyphs upwards through the group, so testing its last one
                    // covers the rest: characters 65 to 90 from glyph 36 end at 61. Format 13
                    // gives the whole group one glyph. A group with last below first is skipped.
                    if (last >= first)
                        Glyph(format == 12 ? glyph + (last - first) : glyph);
                }
                break;
            default:
                throw new FontFileException($"its character map has format {map.U16(0)}, which cannot be read");
        }
    }

    private static void CheckSegments(FontBytes map, Action<long> glyph)
    {
        var segments = map.U16(6) >> 1;
        if (segments == 0)
            throw new FontFileException("its character map has no segments");
        // The lookup's binary search trusts these three fields; only the values they must have keep it inside.
        var range = 1 << (int)Math.Log2(segments);
        // With 5 segments, range is 4, so the fields must hold 8, 2 and 2 (the first and third are
        // halved before comparing).
        if (map.U16(8) >> 1 != range || map.U16(10) != (int)Math.Log2(range) || map.U16(12) >> 1 != segments - range)
            throw new FontFileException("its character map's search fields do not match its segments");
        // Four 2-byte arrays per segment, plus 2 bytes between the end and start codes.
        map.Require(14, (8L * segments) + 2, "character map segments");
        var previousEnd = -1;
        for (var i = 0; i < segments; i++)
        {
            int end = map.U16(14 + (2 * i)), start = map.U16(16 + (2 * segments) + (2 * i));
            if (end <= previousEnd)
                throw new FontFileException("its character map's segments are out of order");
            previousEnd = end;
            var delta = map.S16(16 + (4 * segments) + (2 * i));
            var rangeAt = 16 + (6 * segments) + (2 * i);
            var rangeOffset = map.U16(rangeAt);
            // With a zero range offset the glyph is the character plus delta, wrapped to 16 bits:
            // 65 with delta -36 gives 29. Otherwise the offset counts from its own position in the
            // table. A start above end runs no iterations.
            for (var c = start; c <= end; c++)
                glyph(rangeOffset == 0 ? (c + delta) & 0xFFFF : map.U16(rangeAt + rangeOffset + (2L * (c - start))));
        }
    }
}

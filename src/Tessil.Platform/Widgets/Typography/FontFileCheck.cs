/*
 * Works from the outside in, as each step supplies what the next one needs: the header settles the
 * format, the directory yields a slice for each table, and 'head' and 'maxp' give the offset
 * format and glyph count by which metrics, locations, outlines and the character map are measured.
 * Outlines are cut out and parsed one by one, and then the collected component lists are followed
 * to bound their nesting. Kerning tables are optional and go to FontKerningCheck. Nothing is
 * returned or kept: Check completes, or throws at the first fault.
 */
namespace Tessil.Platform.Widgets.Typography;

/// <summary>
/// Reads a TrueType file's structure the way the rasteriser will and refuses anything it would read
/// past: the rasteriser follows offsets from the file without bounds checks, so a damaged or foreign
/// file would take the process down instead of failing.
/// </summary>
internal static class FontFileCheck
{
    // The rasteriser follows composite glyphs recursively; a loop would overflow its stack.
    private const int MaxCompositeDepth = 16;

    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueTypeVersion = 0x74727565; // 'true'
    private const uint CffVersion = 0x4F54544F; // 'OTTO'
    private const uint CollectionVersion = 0x74746366; // 'ttcf'

    /// <summary>Throws <see cref="FontFileException"/> naming the first fault found.</summary>
    public static void Check(byte[] data)
    {
        var file = FontBytes.Whole(data);
        // Twelve bytes cover the version at 0 and the table count at 4, which ReadTables reads
        // next.
        file.Require(0, 12, "file header");
        switch (file.U32(0))
        {
            case TrueTypeVersion or AppleTrueTypeVersion:
                break;
            case CffVersion:
                throw new FontFileException("its outlines are PostScript (CFF); only TrueType outlines can be drawn");
            case CollectionVersion:
                throw new FontFileException("it is a font collection; give one font of it");
            default:
                throw new FontFileException("it does not start like a TrueType font");
        }
        var tables = ReadTables(file);
        var head = Required(tables, "head");
        head.Require(0, 54, "font header");
        var unitsPerEm = head.U16(18);
        if (unitsPerEm is < 16 or > 16384)
            throw new FontFileException($"its units per em ({unitsPerEm}) are outside 16 to 16384");
        // Any value but 0 or 1 is refused, because the entry size of 'loca' and the scale of its
        // offsets depend on it.
        var shortOffsets = head.U16(50) switch
        {
            0 => true,
            1 => false,
            _ => throw new FontFileException("its glyph location format is unknown"),
        };
        var maxp = Required(tables, "maxp");
        // The glyph count bounds every later glyph index, so it must be known before metrics,
        // locations, components and the character map are checked.
        var glyphCount = maxp.U16(4);
        if (glyphCount == 0)
            throw new FontFileException("it has no glyphs");
        CheckMetrics(Required(tables, "hhea"), Required(tables, "hmtx"), glyphCount);
        var glyphs = ReadGlyphs(Required(tables, "loca"), Required(tables, "glyf"), glyphCount, shortOffsets);
        CheckGlyphs(glyphs);
        FontCharacterMapCheck.Check(Required(tables, "cmap"), glyphCount);
        if (tables.TryGetValue("kern", out var kern))
            FontKerningCheck.CheckKern(kern);
        if (tables.TryGetValue("GPOS", out var gpos))
            FontKerningCheck.CheckPositioning(gpos);
    }

    private static Dictionary<string, FontBytes> ReadTables(FontBytes file)
    {
        var count = file.U16(4);
        file.Require(12, 16L * count, "table directory");
        var tables = new Dictionary<string, FontBytes>();
        for (var i = 0; i < count; i++)
        {
            // Records of 16 bytes follow the 12-byte header; within one, the tag is at 0, the
            // table's offset at 8 and its length at 12.
            var record = 12 + (16 * i);
            var tag = new string([(char)file.U8(record), (char)file.U8(record + 1), (char)file.U8(record + 2), (char)file.U8(record + 3)]);
            // The rasteriser takes the first table of a tag.
            if (!tables.ContainsKey(tag))
                tables[tag] = file.Slice(file.U32(record + 8), file.U32(record + 12), $"'{tag.TrimEnd()}' table");
        }
        return tables;
    }

    private static FontBytes Required(Dictionary<string, FontBytes> tables, string tag) =>
        tables.TryGetValue(tag, out var table) ? table : throw new FontFileException($"it has no '{tag}' table");

    private static void CheckMetrics(FontBytes hhea, FontBytes hmtx, int glyphCount)
    {
        hhea.Require(0, 36, "horizontal header");
        var longMetrics = hhea.U16(34);
        if (longMetrics == 0)
            throw new FontFileException("it has no horizontal metrics");
        // The first longMetrics glyphs take 4 bytes each and the rest 2. With 100 glyphs and 98
        // long metrics that is 392 + 4 = 396 bytes; with 120 long metrics only the 100 that belong
        // to glyphs are required.
        var needed = longMetrics >= glyphCount ? 4L * glyphCount : (4L * longMetrics) + (2L * (glyphCount - longMetrics));
        hmtx.Require(0, needed, "horizontal metrics");
    }

    private static FontBytes?[] ReadGlyphs(FontBytes loca, FontBytes glyf, int glyphCount, bool shortOffsets)
    {
        // There is one more offset than glyphs, since a glyph ends where the next one starts: 100
        // glyphs with short offsets need 202 bytes.
        loca.Require(0, (glyphCount + 1L) * (shortOffsets ? 2 : 4), "glyph location table");
        // Short entries hold half the byte offset, so a stored 50 means byte 100; long entries
        // hold it directly.
        long Offset(int index) => shortOffsets ? loca.U16(2L * index) * 2L : loca.U32(4L * index);
        var glyphs = new FontBytes?[glyphCount];
        for (var i = 0; i < glyphCount; i++)
        {
            long start = Offset(i), end = Offset(i + 1);
            if (end < start)
                throw new FontFileException($"glyph {i} ends before it starts");
            // Equal offsets: a glyph without outline, which the rasteriser never reads.
            if (end > start)
                glyphs[i] = glyf.Slice(start, end - start, $"glyph {i}");
        }
        return glyphs;
    }

    /// <summary>
    /// Runs in two passes, because nesting can be followed only once the component lists of all
    /// glyphs are known. A null entry in components marks a glyph that is simple or has no outline.
    /// </summary>
    private static void CheckGlyphs(FontBytes?[] glyphs)
    {
        var components = new List<int>?[glyphs.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            if (glyphs[i] is not { } glyph)
                continue;
            try
            {
                glyph.Require(0, 10, "glyph header");
                // A positive count means a simple outline and a negative one a composite; with
                // zero only the header is required.
                var contours = glyph.S16(0);
                if (contours > 0)
                    CheckSimpleGlyph(glyph, contours);
                else if (contours < 0)
                    components[i] = ReadComponents(glyph, glyphs.Length);
            }
            catch (FontFileException e)
            {
                // Wraps the fault to add the glyph's number, which the parsing methods don't know.
                throw new FontFileException($"glyph {i} is damaged ({e.Message})");
            }
        }
        // Shared by all the walks, so a glyph used by many composites is measured once.
        var depths = new int[glyphs.Length];
        for (var i = 0; i < glyphs.Length; i++)
            CompositeDepth(i, components, depths, 0);
    }

    /// <summary>
    /// Computes where the point data ends by walking it, as its length is stored nowhere: flags are
    /// run-length coded, and each coordinate's size depends on its flag. The caller ensures
    /// contours is at least 1.
    /// </summary>
    private static void CheckSimpleGlyph(FontBytes glyph, int contours)
    {
        // The last contour's end point is the highest point index, hence the plus one.
        var pointCount = glyph.U16(10 + (2L * (contours - 1))) + 1;
        // Skips the end points, the instruction length and the instructions. With 2 contours the
        // length is at 14 and the instructions start at 16, so the flags start at 16 plus that
        // length.
        var at = 12L + (2L * contours) + glyph.U16(10 + (2L * contours));
        var flags = new byte[pointCount];
        var repeat = 0;
        byte flag = 0;
        for (var i = 0; i < pointCount; i++)
        {
            if (repeat == 0)
            {
                flag = glyph.U8(at++);
                // Bit 8 says that the next byte counts further points with the same flag; a count
                // of 3 covers four points in all. A run longer than the remaining points is cut
                // off by the loop.
                if ((flag & 8) != 0)
                    repeat = glyph.U8(at++);
            }
            else
            {
                repeat--;
            }
            flags[i] = flag;
        }
        // All x coordinates come before all y coordinates. Each takes one byte if its short bit is
        // set, none if it repeats the previous value, otherwise two.
        foreach (var f in flags)
            at += (f & 2) != 0 ? 1 : (f & 16) != 0 ? 0 : 2;
        foreach (var f in flags)
            at += (f & 4) != 0 ? 1 : (f & 32) != 0 ? 0 : 2;
        glyph.Require(0, at, "point list");
    }

    /// <summary>
    /// Collects the glyph indices a composite refers to, stepping over records whose size depends
    /// on their flags, until one lacks the 0x20 bit that announces another.
    /// </summary>
    private static List<int> ReadComponents(FontBytes glyph, int glyphCount)
    {
        var components = new List<int>();
        var at = 10L;
        int flags;
        do
        {
            flags = glyph.U16(at);
            var index = glyph.U16(at + 2);
            // CompositeDepth uses these indices on its arrays unchecked, so they must be in range
            // here.
            if (index >= glyphCount)
                throw new FontFileException($"a component names glyph {index} of {glyphCount}");
            components.Add(index);
            // Flags and index take 4 bytes, the two arguments 4 or 2, and an optional transform 2,
            // 4 or 8. Flags 0x29 thus give 4 + 4 + 2 = 10 bytes, with another component after
            // them.
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            glyph.Require(0, at, "component list");
        }
        while ((flags & 0x20) != 0);
        return components;
    }

    // depths: 0 unvisited, -1 on the current path, otherwise the nesting below the glyph plus one.
    private static int CompositeDepth(int glyph, List<int>?[] components, int[] depths, int level)
    {
        if (depths[glyph] > 0)
            return depths[glyph];
        // Meeting -1 again means a loop, as when glyph 5 uses 7 and 7 uses 5. The level limit also
        // stops this method's own recursion on a long chain.
        if (depths[glyph] < 0 || level > MaxCompositeDepth)
            throw new FontFileException($"glyph {glyph} contains itself or nests too deep");
        depths[glyph] = -1;
        var depth = 1;
        foreach (var component in components[glyph] ?? [])
            depth = Math.Max(depth, 1 + CompositeDepth(component, components, depths, level + 1));
        // The level misses depths taken from the array: a glyph using one already measured at 16
        // reaches 17 while the level stays low.
        if (depth > MaxCompositeDepth)
            throw new FontFileException($"glyph {glyph} nests too deep");
        return depths[glyph] = depth;
    }
}

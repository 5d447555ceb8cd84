/*
 * Follows the offsets in the two kerning tables down to the pair values and requires each array to
 * fit the slice it lies in. The two entry points are independent and keep no state. A layout that
 * the conditions here don't select is passed over without an error; only data that would be read
 * is measured. For 'GPOS' the path runs from the lookup list through pair lookups to their
 * subtables, where the coverage decides how many pair sets are looked at.
 */
namespace Tessil.Platform.Widgets.Typography;

/// <summary>
/// Checks the kerning the rasteriser reads: the 'kern' table's first pair list and the pair
/// adjustments of 'GPOS', each read inside its table.
/// </summary>
internal static class FontKerningCheck
{
    private const int PairAdjustment = 2;

    public static void CheckKern(FontBytes kern)
    {
        // Without a first subtable, or with coverage flags other than exactly 1, no pairs are
        // checked.
        if (kern.U16(2) < 1 || kern.U16(8) != 1)
            return;
        // Pairs start at 18 and take 6 bytes each, so 100 of them need 618 bytes.
        kern.Require(18, 6L * kern.U16(10), "kerning pairs");
    }

    public static void CheckPositioning(FontBytes gpos)
    {
        // Other versions are skipped by the rasteriser.
        if (gpos.U16(0) != 1 || gpos.U16(2) != 0)
            return;
        var lookups = gpos.From(gpos.U16(8), "lookup list");
        var lookupCount = lookups.U16(0);
        for (var i = 0; i < lookupCount; i++)
        {
            var lookup = lookups.From(lookups.U16(2 + (2L * i)), "lookup");
            var subtables = lookup.U16(4);
            // Subtables of other lookup types are never opened.
            if (lookup.U16(0) != PairAdjustment)
                continue;
            for (var s = 0; s < subtables; s++)
                CheckPairSubtable(lookup.From(lookup.U16(6 + (2L * s)), "pair adjustment"));
        }
    }

    private static void CheckPairSubtable(FontBytes table)
    {
        var format = table.U16(0);
        var lastCoverage = LastCoverageIndex(table.From(table.U16(2), "coverage"));
        // Only advances of the first glyph (value formats 4 and 0) are read.
        if (lastCoverage < 0 || table.U16(4) != 4 || table.U16(6) != 0)
            return;
        if (format == 1)
        {
            var pairSets = table.U16(8);
            // The set's offset and count are read before the index is compared with the number of sets.
            for (var index = 0; index <= lastCoverage; index++)
            {
                var set = table.From(table.U16(10 + (2L * index)), "pair set");
                var pairs = set.U16(0);
                // Each pair takes 4 bytes after the 2-byte count: 3 pairs need 14 bytes. Sets past
                // the declared number need only their offset and count to be readable.
                if (index < pairSets)
                    set.Require(2, 4L * pairs, "pair set");
            }
        }
        else if (format == 2)
        {
            CheckClasses(table.From(table.U16(8), "class definition"));
            CheckClasses(table.From(table.U16(10), "class definition"));
            // One 2-byte value for each combination of classes: 10 by 20 classes need 400 bytes
            // from 16 on. The leading 2L keeps the product from overflowing an int.
            table.Require(16, 2L * table.U16(12) * table.U16(14), "class pair values");
        }
    }

    /// <summary>
    /// Returns the highest coverage index a glyph can get, or -1 if the table covers none or has an
    /// unknown format, which makes the caller skip the subtable.
    /// </summary>
    private static long LastCoverageIndex(FontBytes coverage)
    {
        switch (coverage.U16(0))
        {
            case 1:
                var glyphs = coverage.U16(2);
                coverage.Require(4, 2L * glyphs, "coverage");
                return glyphs - 1;
            case 2:
                var ranges = coverage.U16(2);
                coverage.Require(4, 6L * ranges, "coverage");
                var last = -1L;
                for (var i = 0; i < ranges; i++)
                {
                    long start = coverage.U16(4 + (6 * i)), end = coverage.U16(6 + (6 * i));
                    // A range from glyph 10 to 14 whose first index is 3 ends at index 7. Reversed
                    // ranges cover nothing and are ignored.
                    if (end >= start)
                        last = Math.Max(last, coverage.U16(8 + (6 * i)) + end - start);
                }
                return last;
            default:
                return -1;
        }
    }

    private static void CheckClasses(FontBytes classes)
    {
        switch (classes.U16(0))
        {
            case 1:
                classes.Require(6, 2L * classes.U16(4), "class definition");
                break;
            case 2:
                classes.Require(4, 6L * classes.U16(2), "class definition");
                break;
        }
    }
}

using System.Numerics;

namespace Quillmere.Platform.Text;

/// <summary>
/// How much closer (or further apart) a font sets two glyphs side by side, in font units: the pair
/// adjustments of its "kern" feature (GPOS), or the older kern table in a font that has no GPOS.
/// </summary>
internal sealed class KerningPairs
{
    const int PairAdjustment = 2;
    const int Extension = 9;

    readonly List<List<FontBytes>> lookups;
    readonly FontBytes? oldTable;

    KerningPairs(List<List<FontBytes>> lookups, FontBytes? oldTable)
    {
        this.lookups = lookups;
        this.oldTable = oldTable;
    }

    public static KerningPairs None { get; } = new(new List<List<FontBytes>>(), null);

    public static KerningPairs Read(FontBytes? gpos, FontBytes? kern)
    {
        if (gpos is { } g && g.Length > 0)
        {
            var found = KernLookups(g);
            if (found.Count > 0)
            {
                return new KerningPairs(found, null);
            }
        }

        return kern is { } k && k.Length >= 4 && k.U16(0) == 0 ? new KerningPairs(new List<List<FontBytes>>(), k) : None;
    }

    /// <summary>
    /// The adjustment between <paramref name="left"/> and <paramref name="right"/> (glyph indices); 0 for
    /// most pairs. A damaged part of the tables kerns nothing: the text is still drawn, a little looser.
    /// </summary>
    public int Between(int left, int right)
    {
        int sum = 0;
        foreach (var subtables in lookups)
        {
            foreach (var sub in subtables)
            {
                if (Guarded(() => Pair(sub, left, right)) is { } value)
                {
                    sum += value;
                    break;
                }
            }
        }

        if (oldTable is { } old)
        {
            sum += Guarded(() => OldTable(old, left, right)) ?? 0;
        }

        return sum;
    }

    static int? Guarded(Func<int?> read)
    {
        try
        {
            return read();
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The pair-adjustment subtables of every lookup the font's "kern" features name, in lookup order.</summary>
    static List<List<FontBytes>> KernLookups(FontBytes gpos)
    {
        var features = gpos.Slice(gpos.U16(6));
        var lookupList = gpos.Slice(gpos.U16(8));
        var indices = new SortedSet<int>();
        for (int i = 0; i < features.U16(0); i++)
        {
            int record = 2 + 6 * i;
            if (features.Span(record, 4).SequenceEqual("kern"u8))
            {
                var feature = features.Slice(features.U16(record + 4));
                for (int k = 0; k < feature.U16(2); k++)
                {
                    indices.Add(feature.U16(4 + 2 * k));
                }
            }
        }

        var found = new List<List<FontBytes>>();
        foreach (int index in indices)
        {
            if (index >= lookupList.U16(0))
            {
                continue;
            }

            var lookup = lookupList.Slice(lookupList.U16(2 + 2 * index));
            int type = lookup.U16(0);
            var subtables = new List<FontBytes>();
            for (int s = 0; s < lookup.U16(4); s++)
            {
                var sub = lookup.Slice(lookup.U16(6 + 2 * s));
                if (type == Extension && sub.U16(2) == PairAdjustment)
                {
                    subtables.Add(sub.Slice(sub.U32(4)));
                }
                else if (type == PairAdjustment)
                {
                    subtables.Add(sub);
                }
            }

            if (subtables.Count > 0)
            {
                found.Add(subtables);
            }
        }

        return found;
    }

    /// <summary>The first glyph's change of advance in one subtable; null when the subtable does not cover the pair.</summary>
    static int? Pair(FontBytes sub, int left, int right)
    {
        int coverage = CoverageIndex(sub.Slice(sub.U16(2)), left);
        if (coverage < 0)
        {
            return null;
        }

        int format1 = sub.U16(4), format2 = sub.U16(6);
        int size1 = 2 * BitOperations.PopCount((uint)format1), size2 = 2 * BitOperations.PopCount((uint)format2);
        if (sub.U16(0) == 1)
        {
            if (coverage >= sub.U16(8))
            {
                return null;
            }

            var set = sub.Slice(sub.U16(10 + 2 * coverage));
            int record = 2 + size1 + size2;
            int lo = 0, hi = set.U16(0) - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                int second = set.U16(2 + mid * record);
                if (second == right)
                {
                    return XAdvance(set, 2 + mid * record + 2, format1);
                }

                if (second < right)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            return null;
        }

        if (sub.U16(0) == 2)
        {
            int class1 = ClassOf(sub.Slice(sub.U16(8)), left);
            int class2 = ClassOf(sub.Slice(sub.U16(10)), right);
            int class1Count = sub.U16(12), class2Count = sub.U16(14);
            if (class1 >= class1Count || class2 >= class2Count)
            {
                return 0;
            }

            return XAdvance(sub, 16 + (class1 * class2Count + class2) * (size1 + size2), format1);
        }

        return null;
    }

    /// <summary>The horizontal advance field of a value record; the fields before it take two bytes each.</summary>
    static int XAdvance(FontBytes at, int record, int format) =>
        (format & 4) == 0 ? 0 : at.S16(record + 2 * BitOperations.PopCount((uint)(format & 3)));

    static int CoverageIndex(FontBytes coverage, int glyph)
    {
        int count = coverage.U16(2);
        if (coverage.U16(0) != 1)
        {
            int range = RangeOf(coverage, 4, count, glyph);
            return range < 0 ? -1 : coverage.U16(range + 4) + glyph - coverage.U16(range);
        }

        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            int g = coverage.U16(4 + 2 * mid);
            if (g == glyph)
            {
                return mid;
            }

            (lo, hi) = g < glyph ? (mid + 1, hi) : (lo, mid - 1);
        }

        return -1;
    }

    static int ClassOf(FontBytes classes, int glyph)
    {
        if (classes.U16(0) == 1)
        {
            int first = classes.U16(2), count = classes.U16(4);
            return glyph >= first && glyph < first + count ? classes.U16(6 + 2 * (glyph - first)) : 0;
        }

        int range = RangeOf(classes, 4, classes.U16(2), glyph);
        return range < 0 ? 0 : classes.U16(range + 4);
    }

    /// <summary>Where the sorted ranges (first glyph, last glyph, value) from <paramref name="at"/> hold the glyph; -1 when none does.</summary>
    static int RangeOf(FontBytes table, int at, int count, int glyph)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            int record = at + 6 * mid;
            if (glyph < table.U16(record))
            {
                hi = mid - 1;
            }
            else if (glyph > table.U16(record + 2))
            {
                lo = mid + 1;
            }
            else
            {
                return record;
            }
        }

        return -1;
    }

    /// <summary>The older kern table: horizontal format 0 subtables of sorted pairs.</summary>
    static int OldTable(FontBytes kern, int left, int right)
    {
        int sum = 0;
        int at = 4;
        for (int t = 0; t < kern.U16(2); t++)
        {
            var sub = kern.Slice(at);
            int length = sub.U16(2), coverage = sub.U16(4);
            at += length;
            if ((coverage & 0xFF07) != 0x0001)
            {
                // Not format 0, or vertical, minimum or cross-stream values: none moves a line's pen.
                continue;
            }

            long key = ((long)left << 16) | (uint)right;
            int lo = 0, hi = sub.U16(6) - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                long pair = sub.U32(14 + 6 * mid);
                if (pair == key)
                {
                    sum += sub.S16(14 + 6 * mid + 4);
                    break;
                }

                (lo, hi) = pair < key ? (mid + 1, hi) : (lo, mid - 1);
            }

            if (length == 0)
            {
                break;
            }
        }

        return sum;
    }
}

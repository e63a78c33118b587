namespace Quillmere.Platform.Text;

/// <summary>
/// Which glyph a font draws for a character: its Unicode character map (cmap). It takes the map the
/// window's font reader takes, the last Unicode one of the list, so both see the same glyph.
/// </summary>
internal sealed class CharacterMap
{
    readonly FontBytes map;
    readonly int format;

    CharacterMap(FontBytes map)
    {
        this.map = map;
        format = map.U16(0);
        if (format is not (0 or 4 or 6 or 12 or 13))
        {
            throw new InvalidDataException($"its character map has format {format}, which the game cannot read");
        }
    }

    public static CharacterMap Read(FontBytes cmap)
    {
        long offset = -1;
        int count = cmap.U16(2);
        for (int i = 0; i < count; i++)
        {
            int platform = cmap.U16(4 + 8 * i);
            int encoding = cmap.U16(6 + 8 * i);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                offset = cmap.U32(8 + 8 * i);
            }
        }

        if (offset < 0)
        {
            throw new InvalidDataException("it has no Unicode character map");
        }

        // The map's own length field cannot be trusted (it overflows in large fonts): the rest of the table is kept.
        return new CharacterMap(cmap.Slice(offset).Copy());
    }

    /// <summary>
    /// The glyph for <paramref name="codepoint"/>; 0 (the font's "missing" box) when it has none, or when
    /// the part of the map that would say is damaged.
    /// </summary>
    public int GlyphOf(int codepoint)
    {
        try
        {
            return format switch
            {
                0 => codepoint is >= 0 and < 256 ? map.Span(6 + codepoint, 1)[0] : 0,
                4 => Format4(codepoint),
                6 => Format6(codepoint),
                _ => Groups(codepoint),
            };
        }
        catch (InvalidDataException)
        {
            return 0;
        }
    }

    int Format6(int codepoint)
    {
        int first = map.U16(6), count = map.U16(8);
        return codepoint >= first && codepoint < first + count ? map.U16(10 + 2 * (codepoint - first)) : 0;
    }

    int Format4(int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF)
        {
            return 0;
        }

        int segments = map.U16(6) / 2;
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;

        // The first segment whose end is at or past the character.
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (map.U16(ends + 2 * mid) < codepoint)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (segments == 0 || map.U16(ends + 2 * lo) < codepoint || map.U16(starts + 2 * lo) > codepoint)
        {
            return 0;
        }

        int delta = map.U16(deltas + 2 * lo);
        int rangeOffset = map.U16(ranges + 2 * lo);
        if (rangeOffset == 0)
        {
            return (codepoint + delta) & 0xFFFF;
        }

        int glyph = map.U16(ranges + 2 * lo + rangeOffset + 2 * (codepoint - map.U16(starts + 2 * lo)));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    /// <summary>Formats 12 and 13: groups of characters, each to consecutive glyphs (12) or to one glyph (13).</summary>
    int Groups(int codepoint)
    {
        long count = map.U32(12);
        long lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) / 2;
            int at = 16 + (int)(12 * mid);
            long first = map.U32(at), last = map.U32(at + 4);
            if (codepoint < first)
            {
                hi = mid - 1;
            }
            else if (codepoint > last)
            {
                lo = mid + 1;
            }
            else
            {
                long glyph = map.U32(at + 8);
                return (int)(format == 12 ? glyph + (codepoint - first) : glyph);
            }
        }

        return 0;
    }
}

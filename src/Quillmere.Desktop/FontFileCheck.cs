using System.Buffers.Binary;

namespace Quillmere.Desktop;

/// <summary>
/// Looks a TTF or OTF file over before raylib's font reader sees it. That reader trusts every offset in
/// the file: a random, text or truncated file, or one damaged on the disk, ends the process with a
/// segmentation fault instead of an error. The check reads the table directory, the checksum of every
/// table (which catches any damage to a font as it was made), and the parts the reader follows before it
/// draws a glyph: the header, the glyph count and metrics, the glyph locations and the character map.
/// </summary>
public static class FontFileCheck
{
    /// <summary>The largest font the game reads; the biggest CJK fonts are about 20 MB.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    const uint TrueType = 0x00010000;
    const uint AppleTrueType = 0x74727565; // "true"
    const uint OpenTypeCff = 0x4F54544F; // "OTTO"
    const uint Collection = 0x74746366; // "ttcf"
    const uint HeadMagic = 0x5F0F3CF5;

    /// <summary>Null when <paramref name="file"/> is a font the game can draw with, else what is wrong with it.</summary>
    public static string? ProblemWithFile(string file)
    {
        if (Directory.Exists(file))
        {
            return "it is a folder";
        }

        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                return "there is no such file";
            }

            // A device such as /dev/zero reports no length and never ends.
            if (info.Length == 0)
            {
                return "it is empty, or not a plain file";
            }

            if (info.Length > MaxBytes)
            {
                return $"it is larger than a font can be ({MaxBytes / 1024 / 1024} MB)";
            }

            // Mapped, not read into the program: the whole file is looked over, and a copy of it would stay
            // in the program's memory long after.
            using var mapped = MappedFontFile.Open(file);
            return mapped != null ? Problem(mapped.Bytes) : "it could not be read";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read ({e.Message})";
        }
    }

    /// <summary>Null when <paramref name="font"/> holds a font the game can draw with, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return "it is too short to be a font";
        }

        uint kind = U32(font, 0);
        if (kind == Collection)
        {
            return "it is a font collection (TTC); give one font of it (TTF or OTF)";
        }

        if (kind is not (TrueType or AppleTrueType or OpenTypeCff))
        {
            return "it is not a TrueType or OpenType font";
        }

        int count = U16(font, 4);
        if (count == 0 || 12 + 16L * count > font.Length)
        {
            return "its table directory is cut short";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(font.Slice(at, 4));
            long offset = U32(font, at + 8);
            long length = U32(font, at + 12);
            if (offset + length > font.Length)
            {
                return $"it is cut short: its {tag.Trim()} table ends past the end of the file";
            }

            if (Checksum(font.Slice((int)offset, (int)length), tag == "head") != U32(font, at + 4))
            {
                return $"it is damaged: its {tag.Trim()} table does not match its checksum";
            }

            tables[tag] = ((int)offset, (int)length);
        }

        bool outlinesInGlyf = kind != OpenTypeCff;
        foreach (var tag in outlinesInGlyf ? new[] { "head", "maxp", "hhea", "hmtx", "cmap", "loca", "glyf" } : new[] { "head", "maxp", "hhea", "hmtx", "cmap", "CFF " })
        {
            if (!tables.ContainsKey(tag))
            {
                return $"it has no {tag.Trim()} table";
            }
        }

        var head = Table(font, tables["head"]);
        if (head.Length < 54 || U32(head, 12) != HeadMagic || U16(head, 50) > 1)
        {
            return "its head table is not a font header";
        }

        var maxp = Table(font, tables["maxp"]);
        int glyphs = maxp.Length >= 6 ? U16(maxp, 4) : 0;
        if (glyphs == 0)
        {
            return "it has no glyphs";
        }

        var hhea = Table(font, tables["hhea"]);
        int metrics = hhea.Length >= 36 ? U16(hhea, 34) : 0;
        if (metrics == 0 || metrics > glyphs || Table(font, tables["hmtx"]).Length < 4L * metrics + 2L * (glyphs - metrics))
        {
            return "its glyph metrics (hhea, hmtx) do not cover its glyphs";
        }

        if (outlinesInGlyf && LocationsProblem(Table(font, tables["loca"]), U16(head, 50) == 1, glyphs, tables["glyf"].Length) is { } loca)
        {
            return loca;
        }

        return CharacterMapProblem(Table(font, tables["cmap"]));
    }

    /// <summary>Every glyph must start and end inside the glyph table, in order.</summary>
    static string? LocationsProblem(ReadOnlySpan<byte> loca, bool wide, int glyphs, int glyfLength)
    {
        int size = wide ? 4 : 2;
        if (loca.Length < (long)(glyphs + 1) * size)
        {
            return "its glyph locations (loca) are cut short";
        }

        long previous = 0;
        for (int i = 0; i <= glyphs; i++)
        {
            long at = wide ? U32(loca, i * 4) : U16(loca, i * 2) * 2L;
            if (at < previous || at > glyfLength)
            {
                return $"its glyph locations (loca) point outside the glyphs, at glyph {i}";
            }

            previous = at;
        }

        return null;
    }

    /// <summary>The character map the reader takes must lie inside its table.</summary>
    static string? CharacterMapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4 || 4 + 8L * U16(cmap, 2) > cmap.Length)
        {
            return "its character map (cmap) is cut short";
        }

        // The reader draws with the last Unicode map of the list (from Windows, or from Unicode itself)
        // and never looks at the others.
        long offset = -1;
        for (int i = 0; i < U16(cmap, 2); i++)
        {
            int platform = U16(cmap, 4 + 8 * i);
            int encoding = U16(cmap, 6 + 8 * i);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                offset = U32(cmap, 8 + 8 * i);
            }
        }

        if (offset < 0)
        {
            return "it has no Unicode character map";
        }

        string? problem = offset + 4 > cmap.Length ? "the map lies outside its table" : SubtableProblem(cmap[(int)offset..]);
        return problem == null ? null : $"its character map (cmap) is damaged: {problem}";
    }

    static string? SubtableProblem(ReadOnlySpan<byte> map)
    {
        int format = U16(map, 0);
        switch (format)
        {
            case 0:
                return map.Length >= 262 ? null : "a format 0 map is cut short";
            case 6:
                return map.Length >= 10 && 10L + 2 * U16(map, 8) <= map.Length ? null : "a format 6 map is cut short";
            case 12:
            case 13:
                return map.Length >= 16 && 16L + 12 * U32(map, 12) <= map.Length ? null : $"a format {format} map is cut short";
            case 4:
                return Format4Problem(map);
            default:
                return $"the map has format {format}, which the game cannot read";
        }
    }

    /// <summary>The segments of a format 4 map, and every glyph index they point at, lie inside the map.</summary>
    static string? Format4Problem(ReadOnlySpan<byte> map)
    {
        if (map.Length < 14)
        {
            return "a format 4 map is cut short";
        }

        int length = Math.Min(U16(map, 2), map.Length);
        int segments = U16(map, 6) / 2;
        int ends = 14, starts = ends + 2 * segments + 2, ranges = starts + 4 * segments;
        if (segments == 0 || ranges + 2 * segments > length)
        {
            return "a format 4 map is cut short";
        }

        // The reader's binary search steps by these three fields without looking where it lands.
        int power = 1 << (int)Math.Log2(segments);
        if (U16(map, 8) != 2 * power || U16(map, 10) != (int)Math.Log2(power) || U16(map, 12) != 2 * segments - 2 * power)
        {
            return "a format 4 map has search fields that do not fit its segments";
        }

        for (int s = 0; s < segments; s++)
        {
            int end = U16(map, ends + 2 * s);
            int start = U16(map, starts + 2 * s);
            int rangeOffset = U16(map, ranges + 2 * s);
            if (start > end)
            {
                return "a format 4 map has a segment that ends before it starts";
            }

            if (rangeOffset != 0 && ranges + 2L * s + rangeOffset + 2L * (end - start) + 2 > length)
            {
                return "a format 4 map points past its end";
            }
        }

        return null;
    }

    /// <summary>The sum of a table's words; the header's own sum leaves out its adjustment word.</summary>
    static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4)
        {
            if (!(isHead && i == 8))
            {
                sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
            }
        }

        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }

        return sum;
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) t) => font.Slice(t.Offset, t.Length);

    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);

    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
}

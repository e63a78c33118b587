/*
 * Assembles a TrueType file in memory: a twelve-byte header, a directory of sixteen bytes per
 * table, then the table data, all big-endian. Build makes the tables, lets the caller change them,
 * and only then works out offsets, lengths and checksums, so a changed table still has a matching
 * directory entry. CharacterMap takes its search fields and offset as arguments, so a caller can
 * swap in a map with one odd value.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillmere.Tests.Desktop;

/// <summary>
/// The smallest TrueType font that holds together: two empty glyphs, the second for 'A', with every table
/// and checksum in place. A test changes one table (before the checksums are taken) to make one fault.
/// </summary>
public static class TinyFont
{
    public static byte[] Build(Action<Dictionary<string, byte[]>>? change = null, uint kind = 0x00010000)
    {
        // The loca table holds one offset more than there are glyphs, three 16-bit values; all are
        // zero, so both glyphs are empty.
        var tables = new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = CharacterMap(),
            ["glyf"] = new byte[4],
            ["head"] = Header(),
            ["hhea"] = Words(36, (4, 800), (6, 200), (34, 2)),
            ["hmtx"] = Words(8, (0, 500), (4, 600)),
            ["loca"] = new byte[6],
            ["maxp"] = Words(6, (0, 0), (4, 2)),
        };
        // The version takes 32 bits, which one pair given to Words cannot hold. The glyph count at
        // byte 4 is left as it was.
        BinaryPrimitives.WriteUInt32BigEndian(tables["maxp"], 0x00005000);
        change?.Invoke(tables);

        // The format wants the directory in tag order. Sorting after the change also places tables
        // the caller added.
        var tags = tables.Keys.Order(StringComparer.Ordinal).ToList();
        int offset = 12 + 16 * tags.Count;
        // Starting with room for the header and directory makes font.Count the file offset of the
        // next table; for seven tables the first is at 12 + 16 * 7 = 124.
        var font = new List<byte>(new byte[offset]);
        var bytes = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, kind);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), (ushort)tags.Count);
        for (int i = 0; i < tags.Count; i++)
        {
            var data = tables[tags[i]];
            int at = 12 + 16 * i;
            Encoding.ASCII.GetBytes(tags[i].PadRight(4)).CopyTo(bytes, at);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at + 4), Checksum(data, tags[i] == "head"));
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at + 8), (uint)font.Count);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at + 12), (uint)data.Length);
            font.AddRange(data);
            // Tables start on four-byte boundaries, but the length recorded above leaves the
            // padding out: loca is 6 bytes and takes 8.
            while (font.Count % 4 != 0)
            {
                font.Add(0);
            }
        }

        var result = font.ToArray();
        bytes.CopyTo(result, 0);
        return result;
    }

    /// <summary>One Unicode map from Windows, format 4: 'A' to glyph 1, and the closing segment.</summary>
    public static byte[] CharacterMap(int searchRange = 4, int entrySelector = 1, int rangeShift = 0, uint mapOffset = 12)
    {
        // Glyph numbers are code plus delta modulo 65536: 65 + 0xFFC0 gives 1 for 'A', and 0xFFFF
        // + 1 gives 0 for the closing segment. With two segments the matching search values are 4,
        // 1 and 0, the defaults.
        var map = Words(32, (0, 4), (2, 32), (6, 4), (8, searchRange), (10, entrySelector), (12, rangeShift),
            (14, 'A'), (16, 0xFFFF), (20, 'A'), (22, 0xFFFF), (24, 1 - 'A' & 0xFFFF), (26, 1), (28, 0), (30, 0));
        var cmap = Words(12, (0, 0), (2, 1), (4, 3), (6, 1));
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), mapOffset);
        return [.. cmap, .. map];
    }

    static byte[] Header()
    {
        var head = Words(54, (0, 1), (18, 1000), (50, 0));
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        return head;
    }

    public static byte[] Words(int length, params (int At, int Value)[] words)
    {
        var bytes = new byte[length];
        foreach (var (at, value) in words)
        {
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(at), (ushort)value);
        }

        return bytes;
    }

    static uint Checksum(byte[] table, bool isHead)
    {
        // Rounds up to a multiple of four, so 6 becomes 8; the zero padding adds nothing to the
        // sum.
        var padded = new byte[(table.Length + 3) & ~3];
        table.CopyTo(padded, 0);
        uint sum = 0;
        for (int i = 0; i < padded.Length; i += 4)
        {
            // Bytes 8 to 11 of head hold the adjustment for the whole file, which counts as zero
            // in the table's own checksum.
            if (!(isHead && i == 8))
            {
                sum += BinaryPrimitives.ReadUInt32BigEndian(padded.AsSpan(i));
            }
        }

        return sum;
    }
}

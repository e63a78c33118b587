using System.Buffers.Binary;

namespace Quillmere.Bench;

/// <summary>
/// The game and raylib size a text by the font's full line height (ascender to descender) where LÖVE and Godot
/// mean the em size; this gives the factor between the two from the font file, so that every program draws
/// the card's texts at the same size.
/// </summary>
public static class FontHeight
{
    public static float LineHeightPerEm(string ttfPath)
    {
        var data = File.ReadAllBytes(ttfPath);
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        int head = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var entry = data.AsSpan(12 + 16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            if (tag == "head")
            {
                head = offset;
            }
            else if (tag == "hhea")
            {
                hhea = offset;
            }
        }
        if (head < 0 || hhea < 0)
        {
            throw new InvalidDataException($"{ttfPath}: no head or hhea table");
        }
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head + 18));
        var ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        var descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        return (ascender - descender) / (float)unitsPerEm;
    }
}

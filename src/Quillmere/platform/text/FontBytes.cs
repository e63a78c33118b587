using System.Buffers.Binary;

namespace Quillmere.Platform.Text;

/// <summary>
/// A font file's bytes read as its tables lay them out (big-endian), every read checked against the end,
/// so a damaged font stops the reading with one <see cref="InvalidDataException"/> instead of a crash.
/// </summary>
internal readonly struct FontBytes(byte[] data, int start, int length)
{
    public FontBytes(byte[] data)
        : this(data, 0, data.Length)
    {
    }

    public int Length => length;

    public int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Span(at, 2));

    public int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(Span(at, 2));

    public long U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Span(at, 4));

    /// <summary>The part of these bytes from <paramref name="at"/>, <paramref name="count"/> long (to the end when -1).</summary>
    public FontBytes Slice(long at, long count = -1)
    {
        if (count < 0)
        {
            count = length - at;
        }

        if (at < 0 || count < 0 || at + count > length)
        {
            throw new InvalidDataException($"a table points past its end (at {at}, {count} bytes, of {length})");
        }

        return new FontBytes(data, start + (int)at, (int)count);
    }

    /// <summary>A copy of these bytes alone, so a lookup kept for later does not hold the whole file.</summary>
    public FontBytes Copy() => new(Span(0, length).ToArray());

    public ReadOnlySpan<byte> Span(int at, int count)
    {
        if (at < 0 || count < 0 || (long)at + count > length)
        {
            throw new InvalidDataException($"a table is cut short (reading {count} bytes at {at}, of {length})");
        }

        return data.AsSpan(start + at, count);
    }
}

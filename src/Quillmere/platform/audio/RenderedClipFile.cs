using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Quillmere.Platform.Audio;

/// <summary>
/// A rendered clip on disk: 16-bit samples under a header that names the note text they were made from
/// (a hash of the clip's id and its note file) and a checksum of the samples. The player's build carries
/// one beside each note file, and the cache of rendered clips keeps its entries the same way. A file made
/// from other notes, cut short or damaged is refused, never played: the caller synthesises the clip.
/// </summary>
public static class RenderedClipFile
{
    /// <summary>The extension of a rendered clip: <c>audio/music/title.clip</c> beside <c>audio/music/title.yaml</c>.</summary>
    public const string Extension = ".clip";

    const uint Magic = 0x4D435051; // "QPCM"
    const uint FormatVersion = 1;
    const int HeaderBytes = 32;

    /// <summary>What reading a rendered clip gave: its samples, or why they cannot be used (a file there but refused is <see cref="Refused"/>).</summary>
    public readonly record struct Reading(ReadOnlyMemory<short>? Samples, int SampleRate, string? Problem)
    {
        public bool Refused => Samples == null && Problem != Missing;
    }

    const string Missing = "there is no rendered clip";

    /// <summary>The key of a clip's notes: any edit of its note file, or another id, gives another key.</summary>
    public static ulong KeyOf(string clipId, string noteText) => Fnv1a(clipId + "\n" + noteText);

    public static Reading Read(string path, ulong key)
    {
        try
        {
            if (!File.Exists(path))
            {
                return new(null, 0, Missing);
            }

            // The samples are little-endian, as on every system the game is built for.
            if (!BitConverter.IsLittleEndian)
            {
                return new(null, 0, "this machine stores its samples the other way round");
            }

            FileStream? file = File.OpenRead(path);
            try
            {
                return ReadOpen(key, ref file);
            }
            finally
            {
                file?.Dispose();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged($"it cannot be read: {e.Message}");
        }
    }

    /// <summary>Reads an open clip; on success the samples' mapping takes the file over and <paramref name="owned"/> is set to null.</summary>
    static Reading ReadOpen(ulong key, ref FileStream? owned)
    {
        var file = owned!;
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes
            || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
            || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != FormatVersion)
        {
            return Damaged("it is not a rendered clip of this game");
        }

        if (BinaryPrimitives.ReadUInt64LittleEndian(header[8..]) != key)
        {
            return new(null, 0, "its rendered clip was made from other notes");
        }

        int rate = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);
        ulong checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        if (rate <= 0 || count < 0 || file.Length != HeaderBytes + (long)count * 2)
        {
            return Damaged(count >= 0 && file.Length < HeaderBytes + (long)count * 2 ? "cut short" : "its length is wrong");
        }

        // The samples are checked through a small buffer, then played from the file mapped in place: a
        // piece of music is megabytes, and a copy of it in the program would only raise its memory.
        if (ChecksumOf(file, (long)count * 2) is not { } sum)
        {
            return Damaged("cut short");
        }

        if (sum != checksum)
        {
            return Damaged("its samples do not match their checksum");
        }

        var samples = MappedClipSamples.Map(file, HeaderBytes, count);
        owned = null;
        return new(samples, rate, null);
    }

    /// <summary>Writes the clip whole or not at all (a temporary file moved into place); throws what the file system throws.</summary>
    public static void Write(string path, ulong key, AudioClip clip)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            if (!BitConverter.IsLittleEndian)
            {
                throw new IOException("this machine stores its samples the other way round");
            }

            var samples = clip.Pcm;
            var bytes = MemoryMarshal.AsBytes(samples);
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteUInt32LittleEndian(header[4..], FormatVersion);
            BinaryPrimitives.WriteUInt64LittleEndian(header[8..], key);
            BinaryPrimitives.WriteInt32LittleEndian(header[16..], clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header[20..], samples.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(header[24..], Checksum(bytes));
            using (var file = File.Create(temp))
            {
                file.Write(header);
                file.Write(bytes);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }

            throw;
        }
    }

    static Reading Damaged(string why) => new(null, 0, $"its rendered clip is damaged ({why})");

    /// <summary>
    /// Eight bytes at a time, so checking a piece of music costs about a millisecond at launch; it is there
    /// to catch a damaged file, not a forged one.
    /// </summary>
    static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 0x9E3779B97F4A7C15UL ^ (ulong)bytes.Length;
        h = AddWords(h, bytes);
        return AddTail(h, bytes[(bytes.Length / 8 * 8)..]);
    }

    /// <summary>The checksum of the next <paramref name="length"/> bytes of the file, read a piece at a time; null when the file ends first.</summary>
    static ulong? ChecksumOf(FileStream file, long length)
    {
        ulong h = 0x9E3779B97F4A7C15UL ^ (ulong)length;
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            long left = length;
            while (left > 0)
            {
                // Whole words until the last piece, which carries the tail.
                int want = (int)Math.Min(left, buffer.Length);
                int got = file.ReadAtLeast(buffer.AsSpan(0, want), want, throwOnEndOfStream: false);
                if (got != want)
                {
                    return null;
                }

                var piece = buffer.AsSpan(0, got);
                h = AddWords(h, piece);
                left -= got;
                if (left == 0)
                {
                    h = AddTail(h, piece[(got / 8 * 8)..]);
                }
            }

            return h;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    static ulong AddWords(ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (ulong w in MemoryMarshal.Cast<byte, ulong>(bytes))
        {
            h = BitOperations.RotateLeft((h ^ w) * 0xFF51AFD7ED558CCDUL, 29);
        }

        return h;
    }

    static ulong AddTail(ulong h, ReadOnlySpan<byte> tail)
    {
        foreach (byte b in tail)
        {
            h = BitOperations.RotateLeft((h ^ b) * 0xC4CEB9FE1A85EC53UL, 29);
        }

        return h;
    }

    /// <summary>
    /// A 64-bit FNV-1a hash of the text: enough to tell one note file from its next edit, and it keeps the
    /// system's cryptography library (two megabytes) out of the game's memory.
    /// </summary>
    internal static ulong Fnv1a(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h;
    }
}

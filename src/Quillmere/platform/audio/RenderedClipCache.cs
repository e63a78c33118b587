using System.Buffers.Binary;
using System.Text;

namespace Quillmere.Platform.Audio;

/// <summary>
/// Rendered clips kept on disk between runs, so a scene's music is synthesised once per build of the game
/// instead of at every launch. An entry is keyed by the note file's text and the build of the synthesiser;
/// anything unreadable is ignored and rendered again, and entries are written whole or not at all.
/// </summary>
public sealed class RenderedClipCache(string folder)
{
    const uint Magic = 0x51434C50; // "QCLP"
    static readonly string BuildId = typeof(Synthesizer).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public string Folder { get; } = folder;

    public AudioClip? TryLoad(string clipId, string noteText)
    {
        string path = PathFor(clipId, noteText);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            if (!BitConverter.IsLittleEndian)
            {
                return null;
            }

            // Read straight into the samples: a piece of music is megabytes, and a second copy of it in a
            // byte array would only raise the launch's peak memory.
            using var file = File.OpenRead(path);
            Span<byte> header = stackalloc byte[12];
            if (file.ReadAtLeast(header, 12, throwOnEndOfStream: false) != 12 || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic)
            {
                return null;
            }

            int rate = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (rate <= 0 || count < 0 || file.Length != 12 + (long)count * 4)
            {
                return null;
            }

            var samples = new float[count];
            var into = System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan());
            if (file.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) != into.Length)
            {
                return null;
            }

            return new AudioClip(clipId, rate, samples);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores a clip; a cache that cannot be written is simply not used.</summary>
    public void Store(string noteText, AudioClip clip)
    {
        if (!BitConverter.IsLittleEndian)
        {
            return;
        }

        string path = PathFor(clip.Name, noteText);
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = new byte[12 + clip.Samples.Length * 4];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), clip.Samples.Length);
            Buffer.BlockCopy(clip.Samples, 0, bytes, 12, clip.Samples.Length * 4);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
        }
    }

    string PathFor(string clipId, string noteText)
    {
        ulong hash = Fnv1a(BuildId + "\n" + clipId + "\n" + noteText);
        return Path.Combine(Folder, clipId.Replace('/', '_') + "-" + hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + ".clip");
    }

    /// <summary>
    /// A 64-bit FNV-1a hash of the text: enough to tell one note file from its next edit, and it keeps the
    /// system's cryptography library (two megabytes) out of the game's memory.
    /// </summary>
    static ulong Fnv1a(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The default place: the user's cache folder, beside the game's font.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "quillmere", "audio");
    }
}

using System.Buffers.Binary;
using System.Text;

namespace Quillmere.Platform.Audio;

/// <summary>
/// Rendered clips kept on disk between runs, so a scene's music is synthesised once per build of the game
/// instead of at every launch. An entry is keyed by the note file's text and the build of the synthesiser;
/// anything unreadable is ignored and rendered again, and entries are written whole or not at all.
/// Each build renders its own entries, so only the few last used of each clip are kept: a developer's
/// cache would otherwise grow by the game's whole music at every build.
/// </summary>
public sealed class RenderedClipCache(string folder)
{
    const uint Magic = 0x51434C50; // "QCLP"

    /// <summary>Entries kept per clip: a few builds side by side (the tests', the player's) each find their own.</summary>
    public const int KeptPerClip = 3;
    static readonly string BuildId = typeof(Synthesizer).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>
    /// A temporary file untouched this long was left by a game killed while writing it (a piece of music
    /// is written in well under a second) and is removed.
    /// </summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    int swept;

    public string Folder { get; } = folder;

    public AudioClip? TryLoad(string clipId, string noteText)
    {
        SweepOnce();
        string path = PathFor(clipId, noteText);
        try
        {
            if (!BitConverter.IsLittleEndian || !File.Exists(path))
            {
                return null;
            }

            var samples = ReadSamples(path, out int rate);
            if (samples == null)
            {
                return null;
            }

            // Marked as used, so that pruning keeps the entries in use rather than the newest written.
            // A file's time of use is the machine's time, not the game's.
#pragma warning disable RS0030
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
#pragma warning restore RS0030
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

    static float[]? ReadSamples(string path, out int rate)
    {
        // Read straight into the samples: a piece of music is megabytes, and a second copy of it in a
        // byte array would only raise the launch's peak memory.
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[12];
        rate = 0;
        if (file.ReadAtLeast(header, 12, throwOnEndOfStream: false) != 12 || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic)
        {
            return null;
        }

        rate = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        if (rate <= 0 || count < 0 || file.Length != 12 + (long)count * 4)
        {
            return null;
        }

        var samples = new float[count];
        var into = System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan());
        return file.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) == into.Length ? samples : null;
    }

    /// <summary>Stores a clip; a cache that cannot be written is simply not used.</summary>
    public void Store(string noteText, AudioClip clip)
    {
        if (!BitConverter.IsLittleEndian)
        {
            return;
        }

        SweepOnce();
        string path = PathFor(clip.Name, noteText);
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            Span<byte> header = stackalloc byte[12];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], clip.Samples.Length);

            // Written straight from the samples, as they are read: no second copy of a piece in memory.
            using (var file = File.Create(temp))
            {
                file.Write(header);
                file.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
            }

            File.Move(temp, path, overwrite: true);
            Prune(clip.Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
        }
    }

    /// <summary>Removes, once a run, the temporary files that a killed game left behind, megabytes each.</summary>
    void SweepOnce()
    {
        if (Interlocked.Exchange(ref swept, 1) != 0 || !Directory.Exists(Folder))
        {
            return;
        }

        try
        {
            // A file's age is the machine's time, not the game's.
#pragma warning disable RS0030
            var before = DateTime.UtcNow - StaleAfter;
#pragma warning restore RS0030
            foreach (var f in new DirectoryInfo(Folder).GetFiles("*.tmp"))
            {
                if (f.LastWriteTimeUtc < before)
                {
                    TryDelete(f.FullName);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Deletes all but the <see cref="KeptPerClip"/> last used entries of a clip.</summary>
    void Prune(string clipId)
    {
        var stale = new DirectoryInfo(Folder).GetFiles(FilePrefix(clipId) + "*.clip")
            .Where(f => IsEntryOf(clipId, f.Name))
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .Skip(KeptPerClip);
        foreach (var f in stale)
        {
            TryDelete(f.FullName);
        }
    }

    /// <summary>"music_title-0123456789abcdef.clip" belongs to "music/title", not to "music/title_2".</summary>
    static bool IsEntryOf(string clipId, string fileName) =>
        fileName.Length == FilePrefix(clipId).Length + 16 + ".clip".Length;

    static string FilePrefix(string clipId) => clipId.Replace('/', '_') + "-";

    string PathFor(string clipId, string noteText)
    {
        ulong hash = Fnv1a(BuildId + "\n" + clipId + "\n" + noteText);
        return Path.Combine(Folder, FilePrefix(clipId) + hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + ".clip");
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

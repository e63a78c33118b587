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
        ulong key = KeyOf(clipId, noteText);
        string path = PathFor(clipId, key);
        var reading = RenderedClipFile.Read(path, key);
        if (reading.Samples == null)
        {
            return null;
        }

        try
        {
            // Marked as used, so that pruning keeps the entries in use rather than the newest written.
            // A file's time of use is the machine's time, not the game's.
#pragma warning disable RS0030
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
#pragma warning restore RS0030
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return new AudioClip(clipId, reading.SampleRate, reading.Samples.Value);
    }

    /// <summary>Stores a clip; a cache that cannot be written is simply not used.</summary>
    public void Store(string noteText, AudioClip clip)
    {
        SweepOnce();
        ulong key = KeyOf(clip.Name, noteText);
        try
        {
            Directory.CreateDirectory(Folder);
            RenderedClipFile.Write(PathFor(clip.Name, key), key, clip);
            Prune(clip.Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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

    // The build of the synthesiser is part of the key: a developer's edit of how notes sound renders anew.
    static ulong KeyOf(string clipId, string noteText) => RenderedClipFile.KeyOf(BuildId + "\n" + clipId, noteText);

    string PathFor(string clipId, ulong key) =>
        Path.Combine(Folder, FilePrefix(clipId) + key.ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + RenderedClipFile.Extension);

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

    /// <summary>
    /// The default place: the user's cache folder, beside the game's font (on Windows in the local
    /// application data, on macOS in ~/Library/Caches, as each system keeps caches).
    /// </summary>
    public static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "quillmere", "cache", "audio");
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Caches", "quillmere", "audio");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "quillmere", "audio");
    }
}

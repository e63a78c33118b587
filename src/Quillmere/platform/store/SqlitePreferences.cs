namespace Quillmere.Platform;

/// <summary>
/// The player's progress in an SQLite file. Every value is held in memory from the moment the store opens,
/// so a read never touches the disk and a write is seen at once; the keys written during a frame reach the
/// file together, in one transaction, when the frame ends. A process killed at any moment loses at most
/// the writes of the frame it was in.
/// </summary>
/// <remarks>
/// The game must start whatever state the file is in: a damaged file is moved aside and the player starts
/// fresh, and a folder the game cannot write to leaves the store in memory for the run.
/// </remarks>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    public const string FileName = "prefs.db";

    readonly Dictionary<string, int> values;
    readonly HashSet<string> changed = new(StringComparer.Ordinal);
    readonly string path;
    readonly GameLog log;
    PreferencesFile? file;
    bool saveFailing;
    bool disposed;

    SqlitePreferences(string path, GameLog log, PreferencesFile? file, Dictionary<string, int> values)
    {
        this.path = path;
        this.log = log;
        this.file = file;
        this.values = values;
        IsMemoryOnly = file == null;
    }

    /// <summary>
    /// True when the file could not be opened or created: values live in memory until the game ends.
    /// </summary>
    public bool IsMemoryOnly { get; }

    /// <summary>Opens the store at <paramref name="path"/>, creating the file (and its folder) when missing.</summary>
    public static SqlitePreferences Open(string path, GameLog log)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            var file = PreferencesFile.OpenOrRecover(path, log);
            file.LoadInto(values);
            return new SqlitePreferences(path, log, file, values);
        }
        catch (Exception e)
        {
            log.Write($"Preferences: cannot use {path} ({e.Message}); progress is kept in memory until the game ends");
            values.Clear();
            return new SqlitePreferences(path, log, null, values);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);

        // Components write their whole state at each change; a value that did not change costs no disk write.
        if (values.TryGetValue(key, out int old) && old == value)
        {
            return;
        }

        values[key] = value;
        changed.Add(key);
    }

    /// <summary>
    /// Writes the keys changed since the last commit. When the disk refuses them, they stay pending and the
    /// next frame tries again; the failure is logged once, and again only after a save has worked.
    /// </summary>
    public void Commit()
    {
        if (IsMemoryOnly || disposed || changed.Count == 0)
        {
            return;
        }

        try
        {
            if (file != null && !File.Exists(path))
            {
                // Writes to a file someone deleted would land nowhere; start a new file with everything in it.
                log.Write($"Preferences: {path} went missing; writing all progress to a new file");
                DropFile();
            }

            if (file == null)
            {
                file = PreferencesFile.OpenOrRecover(path, log);
                changed.UnionWith(values.Keys);
            }

            file.Write(changed, values);
            changed.Clear();
            saveFailing = false;
        }
        catch (Exception e)
        {
            // The connection may be in any state after a failed write; a fresh one next frame is certain.
            DropFile();
            if (!saveFailing)
            {
                saveFailing = true;
                log.Write($"Preferences: could not save progress ({e.Message}); trying again next frame");
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Commit();
        disposed = true;
        DropFile();
    }

    void DropFile()
    {
        file?.Dispose();
        file = null;
    }
}

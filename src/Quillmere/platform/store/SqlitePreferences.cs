using Microsoft.Data.Sqlite;

namespace Quillmere.Platform;

/// <summary>
/// The player's progress in an SQLite file. Every value is held in memory from the moment the store opens,
/// so a read never touches the disk and a write is seen at once; the keys written during a frame reach the
/// file together, in one transaction, when the frame ends. A process killed at any moment loses at most
/// the writes of the frame it was in.
/// </summary>
/// <remarks>
/// The game must start whatever state the file is in: a damaged file is moved aside and the player starts
/// fresh; a folder the game cannot write to (read-only, or a full disk) is read, and the player plays on
/// from their progress while the store keeps trying to save it. <see cref="Trouble"/> says why saving
/// fails, for the notice on screen.
/// </remarks>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>
    /// Commits between two attempts to open a file that could not be opened for writing: opening costs
    /// about a millisecond, and a folder that refuses it mostly goes on refusing (every few seconds).
    /// </summary>
    const int ReopenInterval = 150;

    const int SqliteFull = 13;
    const int SqliteReadOnly = 8;
    const int SqliteCantOpen = 14;
    const int SqlitePermission = 3;

    readonly Dictionary<string, int> values;
    readonly HashSet<string> changed = new(StringComparer.Ordinal);
    readonly string path;
    readonly GameLog log;

    /// <summary>
    /// False when the saved game could be neither opened nor read: writing this run's values would then
    /// replace the player's progress with a fresh start.
    /// </summary>
    readonly bool mayWrite;

    PreferencesFile? file;
    bool saveFailing;
    int reopenEvery = 1;
    int untilReopen;
    bool disposed;

    SqlitePreferences(string path, GameLog log, PreferencesFile? file, Dictionary<string, int> values, SaveTrouble trouble, bool mayWrite)
    {
        this.path = path;
        this.log = log;
        this.file = file;
        this.values = values;
        this.mayWrite = mayWrite;
        Trouble = trouble;
        saveFailing = trouble != SaveTrouble.None;
        if (file == null && mayWrite)
        {
            reopenEvery = ReopenInterval;
            untilReopen = ReopenInterval;
            // Once the file can be written again it receives the whole progress.
            changed.UnionWith(values.Keys);
        }
    }

    /// <summary>True while no file is open: values live in memory until one can be written again.</summary>
    public bool IsMemoryOnly => file == null;

    public SaveTrouble Trouble { get; private set; }

    /// <summary>Opens the store at <paramref name="path"/>, creating the file (and its folder) when missing.</summary>
    public static SqlitePreferences Open(string path, GameLog log)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            var file = PreferencesFile.OpenOrRecover(path, log);
            file.LoadInto(values, log);
            return new SqlitePreferences(path, log, file, values, SaveTrouble.None, mayWrite: true);
        }
        catch (Exception e)
        {
            values.Clear();
            var trouble = TroubleOf(e, path);
            if (PreferencesFile.TryReadOnly(path, values, log))
            {
                log.Write(values.Count > 0
                    ? $"Preferences: cannot write {path} ({e.Message}); playing on from the saved progress, and progress is not saved until it can be written"
                    : $"Preferences: cannot use {path} ({e.Message}); progress is kept in memory until it can be written");
                return new SqlitePreferences(path, log, null, values, trouble, mayWrite: true);
            }

            log.Write($"Preferences: cannot use {path} ({e.Message}); progress is kept in memory until the game ends");
            values.Clear();
            return new SqlitePreferences(path, log, null, values, trouble, mayWrite: false);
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
        if (!mayWrite || disposed || changed.Count == 0)
        {
            return;
        }

        if (file == null && --untilReopen > 0)
        {
            return;
        }

        untilReopen = reopenEvery;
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
            reopenEvery = 1;
            Trouble = SaveTrouble.None;
        }
        catch (Exception e)
        {
            Trouble = TroubleOf(e, path);

            // On a full disk the connection stays: a fresh one would have to make its WAL again, which is
            // room the disk does not have, while the open one rewrites its WAL in place. After any other
            // failure the connection may be in any state, and a fresh one next frame is certain.
            if (Trouble != SaveTrouble.DiskFull)
            {
                DropFile();
            }

            if (!saveFailing)
            {
                saveFailing = true;
                log.Write($"Preferences: could not save progress ({e.Message}); trying again next frame");
            }
        }
    }

    /// <summary>What a failure to open or to write means for the player.</summary>
    static SaveTrouble TroubleOf(Exception e, string path)
    {
        var trouble = KindOf(e);

        // SQLite reports a full disk met while growing its shared-memory file as a plain I/O error.
        return trouble == SaveTrouble.Failing && DiskNearlyFull(path) ? SaveTrouble.DiskFull : trouble;
    }

    static SaveTrouble KindOf(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            switch (x)
            {
                case SqliteException { SqliteErrorCode: SqliteFull }:
                    return SaveTrouble.DiskFull;
                case SqliteException { SqliteErrorCode: SqliteReadOnly or SqliteCantOpen or SqlitePermission }:
                case UnauthorizedAccessException:
                    return SaveTrouble.ReadOnly;
                case IOException io when IsDiskFull(io):
                    return SaveTrouble.DiskFull;
                case IOException io when IsReadOnly(io):
                    return SaveTrouble.ReadOnly;
            }
        }

        return SaveTrouble.Failing;
    }

    /// <summary>Less room left beside the store than one save of a whole new game takes.</summary>
    static bool DiskNearlyFull(string path)
    {
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? path;
            return Directory.Exists(folder) && new DriveInfo(folder).AvailableFreeSpace < 1024 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    // On Linux and macOS an I/O error carries the system's error number; on Windows its HRESULT.
    static bool IsDiskFull(IOException e) => e.HResult is 28 or 122 or 69 or unchecked((int)0x80070070) or unchecked((int)0x80070027);

    static bool IsReadOnly(IOException e) => e.HResult is 30 or 13 or 1 or unchecked((int)0x80070013) or unchecked((int)0x80070005);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // The last frame's writes get one more try however recently opening failed.
        untilReopen = 0;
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

using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>
/// The saved game while its file is still being opened on a worker thread: opening SQLite costs a launch
/// about 60 ms, which now passes while the window opens. Nothing reads the store before the first scene's
/// components start, by which time the file is long open; an early reader simply waits for it.
/// </summary>
public sealed class OpeningPreferences(Task<SqlitePreferences> opening) : IPreferences, IDisposable
{
    SqlitePreferences Store => opening.Result;

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public bool HasKey(string key) => Store.HasKey(key);

    public void Commit() => Store.Commit();

    public SaveTrouble Trouble => Store.Trouble;

    public void Dispose() => Store.Dispose();
}

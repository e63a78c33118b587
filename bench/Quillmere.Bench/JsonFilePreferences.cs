using System.Text.Json;
using Quillmere.Platform;

namespace Quillmere.Bench;

/// <summary>
/// The saving peer: every key in one JSON file, rewritten whole at each write and made durable the usual safe
/// way (a temporary file, flushed to disk, renamed over the old one), as a game would do without a store.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    private readonly string path;
    private readonly bool flushToDisk;
    private readonly Dictionary<string, int> values = new();

    /// <param name="flushToDisk">
    /// False leaves out the flush: the file then survives the game being killed but not the machine losing
    /// power, the same promise as the game's store (SQLite in WAL mode with synchronous=NORMAL).
    /// </param>
    public JsonFilePreferences(string path, bool flushToDisk = true)
    {
        this.path = path;
        this.flushToDisk = flushToDisk;
        if (File.Exists(path))
        {
            values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(path)) ?? new();
        }
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        values[key] = value;
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(file, values);
            file.Flush(flushToDisk);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Each write is already on disk.</summary>
    public void Commit()
    {
    }
}

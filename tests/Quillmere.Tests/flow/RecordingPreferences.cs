using Quillmere.Platform;

namespace Quillmere.Tests.Flow;

/// <summary>An in-memory store that also lists every write, so a test sees what was written and when.</summary>
public sealed class RecordingPreferences : IPreferences
{
    readonly Dictionary<string, int> values = new();

    public List<(string Key, int Value)> Writes { get; } = new();

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Writes.Add((key, value));
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Commit()
    {
    }
}

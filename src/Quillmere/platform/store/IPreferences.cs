namespace Quillmere.Platform;

/// <summary>
/// The preferences store: integers under string keys. A write is visible at once and becomes durable
/// when the frame that made it ends.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>Makes the writes since the last commit durable. The runtime calls it at the end of every frame.</summary>
    void Commit();

    /// <summary>Why the writes are not reaching the disk at the moment; <see cref="SaveTrouble.None"/> while they are.</summary>
    SaveTrouble Trouble => SaveTrouble.None;
}

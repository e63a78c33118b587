namespace Quillmere.Platform;

/// <summary>The diagnostic log: plain lines, no levels, no time stamps. Sinks receive every line in order.</summary>
public sealed class GameLog
{
    readonly List<Action<string>> sinks = new();
    readonly List<string>? kept;

    /// <param name="keepLines">Keep every line in memory, for tests to read back.</param>
    public GameLog(bool keepLines = true)
    {
        kept = keepLines ? new List<string>() : null;
    }

    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)kept ?? Array.Empty<string>();

    public void AddSink(Action<string> sink)
    {
        lock (sinks)
        {
            sinks.Add(sink);
        }
    }

    /// <summary>Adds a line; safe from any thread (the scene loader writes from its own), lines in the order they came.</summary>
    public void Write(string line)
    {
        lock (sinks)
        {
            kept?.Add(line);
            foreach (var s in sinks)
            {
                s(line);
            }
        }
    }
}

using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>The headless run's pictures: nothing is drawn, but a sprite without its file is still logged once.</summary>
public sealed class SpriteFileCheck(string contentRoot, GameLog log) : ISpritePreparer
{
    readonly HashSet<string> seen = new(StringComparer.Ordinal);
    readonly List<string> pending = new();

    public void Prepare(string spriteId)
    {
        lock (seen)
        {
            if (seen.Add(spriteId) && !File.Exists(Path.Combine(contentRoot, "sprites", spriteId + ".svg")))
            {
                pending.Add($"Sprite {spriteId} is drawn as a flat rectangle: no file sprites/{spriteId}.svg");
            }
        }
    }

    /// <summary>
    /// Writes what the loading thread found into the log, on the frame loop's thread, sorted: pictures are
    /// checked side by side, and a replayed run must log them in the same order.
    /// </summary>
    public void FlushReports()
    {
        lock (seen)
        {
            pending.Sort(StringComparer.Ordinal);
            foreach (var line in pending)
            {
                log.Write(line);
            }

            pending.Clear();
        }
    }
}

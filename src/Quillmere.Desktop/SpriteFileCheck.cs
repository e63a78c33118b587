using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Desktop;

/// <summary>The headless run's pictures: nothing is drawn, but a sprite without its file, or one the window would refuse, is still logged once.</summary>
public sealed class SpriteFileCheck(string contentRoot, GameLog log) : ISpritePreparer
{
    readonly HashSet<string> seen = new(StringComparer.Ordinal);
    readonly List<string> pending = new();

    public void Prepare(string spriteId)
    {
        lock (seen)
        {
            if (!seen.Add(spriteId))
            {
                return;
            }

            string file = Path.Combine(contentRoot, "sprites", spriteId + ".svg");
            if (!File.Exists(file))
            {
                pending.Add($"Sprite {spriteId} is drawn as a flat rectangle: no file sprites/{spriteId}.svg");
            }
            else if (PictureFileCheck.Problem(file, contentRoot) is var (line, problem))
            {
                // Logged as the window logs it, so a headless run reports the same pictures.
                pending.Add($"Sprite {spriteId} is drawn as a flat rectangle: {(line > 0 ? $"line {line}: {problem}" : problem)}");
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

/*
 * Probes the disk anew on each call and returns the first content folder that qualifies, or null
 * when none does.
 */
namespace Quillmere.Desktop;

/// <summary>Finds the game's content: the copy beside the program, else the repository's own folder above it.</summary>
public static class ContentLocator
{
    public static string? Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        // The program folder's ancestors are all tried before the working directory's.
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // Requiring the solution file beside it keeps an unrelated content folder higher
                // up from matching.
                if (File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx")) && Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}

using System.Collections.Concurrent;

namespace Quillmere.Platform.Content;

/// <summary>
/// Parsed files kept between builds, so a scene loaded again (the title after a stage) skips the YAML
/// parse, which is most of a build's time. The file is read each time and parsed again when its text
/// changed: a time stamp could miss two quick edits of the same length. The parsed nodes are only
/// read, never changed, so builds on different threads may share them.
/// </summary>
internal sealed class ContentFileCache
{
    readonly ConcurrentDictionary<string, (string Text, ContentFile File)> files = new(StringComparer.Ordinal);

    public ContentFile? TryRead(ContentFolder folder, string relativePath)
    {
        var full = folder.FullPath(relativePath);
        if (!File.Exists(full))
        {
            return null;
        }

        var text = ContentFile.ReadText(full, relativePath);
        if (files.TryGetValue(relativePath, out var kept) && kept.Text == text)
        {
            return kept.File;
        }

        var file = ContentFile.Parse(text, relativePath);
        files[relativePath] = (text, file);
        return file;
    }
}

using System.Collections.Concurrent;

namespace Quillmere.Platform.Content;

/// <summary>
/// Parsed files kept between builds, so a scene loaded again (the title after a stage) skips the YAML
/// parse, which is most of a build's time. A file changed on disk since is read again. The parsed
/// nodes are only read, never changed, so builds on different threads may share them.
/// </summary>
internal sealed class ContentFileCache
{
    readonly ConcurrentDictionary<string, (DateTime Written, long Length, ContentFile File)> files = new(StringComparer.Ordinal);

    public ContentFile? TryRead(ContentFolder folder, string relativePath)
    {
        var info = new FileInfo(folder.FullPath(relativePath));
        if (!info.Exists)
        {
            return null;
        }

        var written = info.LastWriteTimeUtc;
        long length = info.Length;
        if (files.TryGetValue(relativePath, out var kept) && kept.Written == written && kept.Length == length)
        {
            return kept.File;
        }

        var file = ContentFile.Read(info.FullName, relativePath);
        files[relativePath] = (written, length, file);
        return file;
    }
}

using System.Collections.Concurrent;
using YamlDotNet.RepresentationModel;

namespace Quillmere.Platform.Content;

/// <summary>
/// Parsed files kept between builds, so a scene loaded again (the title after a stage), or read ahead while
/// the title is shown, skips the YAML parse, which is most of a build's time. The file is read each time and
/// parsed again when its text changed: a time stamp could miss two quick edits of the same length. The
/// parsed nodes are only read, never changed, so builds on different threads may share them; two threads
/// wanting the same file at once parse it once, the second waiting for the first.
/// </summary>
internal sealed class ContentFileCache
{
    readonly ConcurrentDictionary<string, (string Text, ContentFile File)> files = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, object> gates = new(StringComparer.Ordinal);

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

        lock (gates.GetOrAdd(relativePath, static _ => new object()))
        {
            // Another thread may have parsed this very text while this one waited.
            if (files.TryGetValue(relativePath, out kept) && kept.Text == text)
            {
                return kept.File;
            }

            var file = ContentFile.Parse(text, relativePath);
            files[relativePath] = (text, file);
            return file;
        }
    }

    /// <summary>Every scalar of a parsed file, keys and values, in the order written; aliases are not followed twice.</summary>
    public static List<string> Scalars(ContentFile file)
    {
        var found = new List<string>();
        if (file.Root == null)
        {
            return found;
        }

        var seen = new HashSet<YamlNode>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<YamlNode>();
        stack.Push(file.Root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            if (!seen.Add(node))
            {
                continue;
            }

            switch (node)
            {
                case YamlScalarNode { Value: { } value }:
                    found.Add(value);
                    break;
                case YamlMappingNode map:
                    for (int i = map.Children.Count - 1; i >= 0; i--)
                    {
                        var (k, v) = map.Children[i];
                        stack.Push(v);
                        stack.Push(k);
                    }

                    break;
                case YamlSequenceNode seq:
                    for (int i = seq.Children.Count - 1; i >= 0; i--)
                    {
                        stack.Push(seq.Children[i]);
                    }

                    break;
            }
        }

        return found;
    }
}

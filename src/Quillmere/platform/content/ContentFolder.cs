namespace Quillmere.Platform.Content;

/// <summary>
/// The content folder on disk and the ids that name its files. An id is a path of plain names under one
/// of the folders ("rooms/living_room"); anything that could climb out of the folder is refused.
/// </summary>
internal sealed class ContentFolder
{
    public const string Scenes = "scenes";
    public const string Layouts = "layouts";
    public const string Data = "data";
    public const string Texts = "texts";
    public const string Sprites = "sprites";

    public ContentFolder(string root)
    {
        Root = System.IO.Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>The file's path under the content folder, as errors name it.</summary>
    public static string PathOf(string folder, string id, string extension) => folder + "/" + id + extension;

    public string FullPath(string relativePath) => System.IO.Path.Combine(Root, relativePath.Replace('/', System.IO.Path.DirectorySeparatorChar));

    public bool Exists(string relativePath) => File.Exists(FullPath(relativePath));

    /// <summary>True for "a", "a/b_c", "title/background"; false for "", "../x", "/x", "a//b", "a\b", "c:x".</summary>
    public static bool IsSafeId(string id)
    {
        if (id.Length == 0 || id.Contains('\\') || id.Contains(':') || id.Contains('\0'))
        {
            return false;
        }

        foreach (var part in id.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == ".." || part.Trim() != part)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Ids of every file with the extension under a folder, in a fixed order.</summary>
    public List<string> IdsUnder(string folder, string extension)
    {
        var ids = new List<string>();
        var dir = FullPath(folder);
        if (!Directory.Exists(dir))
        {
            return ids;
        }

        foreach (var f in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories))
        {
            var rel = System.IO.Path.GetRelativePath(dir, f).Replace(System.IO.Path.DirectorySeparatorChar, '/');
            ids.Add(rel[..^extension.Length]);
        }

        ids.Sort(StringComparer.Ordinal);
        return ids;
    }
}

namespace Quillmere.Tests.Platform.Content;

/// <summary>The repository's own content folder, found by walking up from the test's folder to the solution's.</summary>
public static class RepoContent
{
    public static string Folder { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new InvalidOperationException("no Quillmere.slnx above " + AppContext.BaseDirectory);
    }
}

namespace Quillmere.Platform.Content;

/// <summary>
/// A content file that cannot be used: names the file (relative to the content folder), the line and
/// what is wrong, as in "scenes/TitleScene.yaml:14: unknown field 'spirte' on ImageWidget".
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string detail)
        : base(line > 0 ? $"{file}:{line}: {detail}" : $"{file}: {detail}")
    {
        File = file;
        Line = line;
        Detail = detail;
    }

    /// <summary>The file's path under the content folder, with forward slashes.</summary>
    public string File { get; }

    /// <summary>The line (from 1) where the fault stands; 0 when it concerns the whole file.</summary>
    public int Line { get; }

    public string Detail { get; }
}

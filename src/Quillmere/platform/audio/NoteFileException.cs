namespace Quillmere.Platform.Audio;

/// <summary>A note file that cannot be played; the message names the file and the line, as the content check reports it.</summary>
public sealed class NoteFileException(string file, int line, string problem)
    : Exception($"{file}:{line}: {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}

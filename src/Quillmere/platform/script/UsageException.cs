namespace Quillmere.Platform.Script;

/// <summary>A command line or a script the game cannot run: its message names the option or the line.</summary>
public sealed class UsageException(string message) : Exception(message)
{
}

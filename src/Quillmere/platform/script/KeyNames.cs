namespace Quillmere.Platform.Script;

/// <summary>The keys the desktop passes on to the game's key shortcuts; a script names them the same way.</summary>
public static class KeyNames
{
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Down = "Down";
    public const string Backspace = "Backspace";
    public const string Escape = "Escape";
    public const string Enter = "Enter";
    public const string Space = "Space";

    /// <summary>The arrows and the back keys of a stage, Enter and Space for the answer of a window, and the letters the title's shortcuts use.</summary>
    public static readonly IReadOnlyList<string> All = new[] { Left, Right, Down, Backspace, Escape, Enter, Space }
        .Concat(Enumerable.Range('A', 26).Select(c => ((char)c).ToString()))
        .ToArray();

    public const string Described = "Left, Right, Down, Backspace, Escape, Enter, Space or a letter A to Z";

    /// <summary>The key's name as the game spells it, or null when the game takes no such key.</summary>
    public static string? Normalise(string name)
    {
        foreach (var k in All)
        {
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase))
            {
                return k;
            }
        }

        return null;
    }
}

namespace Quillmere.Platform.Script;

/// <summary>The keys the desktop passes on to the game's key shortcuts; a script names them the same way.</summary>
public static class KeyNames
{
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Down = "Down";
    public const string Backspace = "Backspace";
    public const string Escape = "Escape";

    public static readonly IReadOnlyList<string> All = new[] { Left, Right, Down, Backspace, Escape };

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

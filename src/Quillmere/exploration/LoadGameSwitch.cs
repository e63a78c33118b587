namespace Quillmere.Exploration;

/// <summary>
/// Whether the stage being opened continues its saved views or starts anew. The switch itself belongs to
/// the game-wide state of the title flow; the views read it only through here, so they do not care where it lives.
/// </summary>
public static class LoadGameSwitch
{
    /// <summary>True: continue the saved state; false: write the start state over it.</summary>
    public static Func<bool> isLoadGame = static () => true;
}

namespace Quillmere.Platform;

/// <summary>
/// Whether the scene being started continues its saved progress (true) or starts anew: one switch for the
/// whole run, set by the game-wide state before a stage loads and read by every saving component at its start.
/// </summary>
public static class ContinueSwitch
{
    public static bool Continues { get; set; } = true;
}

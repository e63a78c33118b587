namespace Quillmere.Platform;

/// <summary>
/// Whether the scene being started continues its saved progress (true) or starts anew: one switch for the
/// whole run, set by the game-wide state before a stage loads and read by every saving component at its start.
/// It is kept per thread, like every game-wide value: the game runs on one thread, and the stage prover plays
/// copies of a stage side by side, one a thread.
/// </summary>
public static class ContinueSwitch
{
    [ThreadStatic]
    static bool startsAnew;

    public static bool Continues
    {
        get => !startsAnew;
        set => startsAnew = !value;
    }
}

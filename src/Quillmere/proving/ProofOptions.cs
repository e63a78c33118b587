using Quillmere.Platform;
using Quillmere.Platform.Ads;

namespace Quillmere.Proving;

/// <summary>How far a proof may go, and how it plays.</summary>
public sealed class ProofOptions
{
    /// <summary>The most states of progress the proof may meet; a run that meets more stops and fails.</summary>
    public int MaxStates { get; init; } = 200_000;

    /// <summary>The most seconds the proof may take on the wall clock; a run that takes longer stops and fails.</summary>
    public double MaxSeconds { get; init; } = 600;

    /// <summary>
    /// The wall clock, in seconds, for the time cap and the speed in the report. The game's library never
    /// reads the wall clock itself: the host passes it in (none: no time cap, no speed).
    /// </summary>
    public Func<double>? WallClock { get; init; }

    /// <summary>The language the stage is played in (0 Japanese, 1 English); texts of both are checked either way.</summary>
    public int Language { get; init; }

    /// <summary>
    /// How many searchers play side by side, each on a thread with a copy of the stage. One gives the same
    /// report every time. More are faster on an idle machine and find the same, but where a stage keeps state
    /// that neither the store nor the screen shows, the order they meet situations in can change how many
    /// they count.
    /// </summary>
    public int Workers { get; init; } = 1;

    /// <summary>
    /// Whether a state where an item can be picked up is left by that pick-up alone (<see cref="ItemsFirst"/>):
    /// the same findings from far fewer states. Off, every order of the player's moves is played.
    /// </summary>
    public bool ItemsFirst { get; init; } = true;

    /// <summary>A lock with more entries than this is entered as a whole: its answer, and one wrong entry.</summary>
    public long MaxLockEntries { get; init; } = 8;

    /// <summary>The longest the game may take to come to rest after one tap, in game seconds.</summary>
    public double MaxRestSeconds { get; init; } = 60;

    /// <summary>How the stand-in ad answers, as in the game (an ad runs its seconds out before it is closed).</summary>
    public AdSettings Ads { get; init; } = new();

    internal int MaxRestFrames => (int)Math.Ceiling(MaxRestSeconds / ProofSession.FrameTime);

    /// <summary>Where a long search tells how far it has come, every ten seconds (none when null).</summary>
    public Action<string>? Progress { get; init; }
}

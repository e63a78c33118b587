namespace Quillmere.Proving;

/// <summary>
/// A way through the stage from a new game: its actions in order, and the same as a run script that the
/// desktop program replays with --fixed-step (the frames each rest took are written after every tap).
/// </summary>
public sealed class ProofPath(IReadOnlyList<PlayerAction> actions, string script)
{
    public IReadOnlyList<PlayerAction> Actions { get; } = actions;

    public string Script { get; } = script;

    /// <summary>The saved game where the way ends, for a test to compare a replay with.</summary>
    public StoreSnapshot? Saved { get; init; }
}

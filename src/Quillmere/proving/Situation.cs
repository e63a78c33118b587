namespace Quillmere.Proving;

/// <summary>
/// One situation of the stage as the player meets it: the saved game (the view included), what is shown on
/// screen, and the progress flags; with the actions the player can take there and where each one led.
/// </summary>
internal sealed class Situation(int id, SituationKey key, int[] leftOut, ProgressState progress, bool[] flags)
{
    public int Id { get; } = id;
    public SituationKey Key { get; } = key;

    /// <summary>
    /// The values of the keys a state of progress leaves out (the view, the marks nothing reads back), in the
    /// prover's order of them; with the state's own they make the saved game a continue reads
    /// (<see cref="StageProver.SavedOf"/>). Kept so, a situation costs a few numbers, not a whole store.
    /// </summary>
    public int[] LeftOut { get; } = leftOut;

    public ProgressState Progress { get; } = progress;

    /// <summary>The progress flags as the stage holds them here (empty when the stage has none).</summary>
    public bool[] Flags { get; } = flags;

    public bool Ending { get; init; }

    /// <summary>What the player can do here, in the order listed; empty until the situation is listed.</summary>
    public IReadOnlyList<PlayerAction> Actions { get; private set; } = Array.Empty<PlayerAction>();

    /// <summary>Where each action led, by its place in <see cref="Actions"/>: a situation, or -1 (not tried, or led nowhere or out of the stage).</summary>
    public int[] Outcome { get; private set; } = Array.Empty<int>();

    /// <summary>How many actions a searcher has taken up, and how many more searchers are on their way to take one.</summary>
    public int Tried { get; set; }

    public int Reserved { get; set; }

    public bool Untried => Progress.Released && Tried < Actions.Count;

    /// <summary>Actions no searcher has taken up nor is on its way to.</summary>
    public bool Open => Progress.Released && Tried + Reserved < Actions.Count;

    /// <summary>Where the tried actions led, in the order of the actions.</summary>
    public IEnumerable<(PlayerAction Action, int To)> Edges
    {
        get
        {
            for (int i = 0; i < Outcome.Length; i++)
            {
                if (Outcome[i] >= 0)
                {
                    yield return (Actions[i], Outcome[i]);
                }
            }
        }
    }

    /// <summary>
    /// Whether the moves out of this situation are left to the state after a pick-up: the player can walk from
    /// here to the item, take it and walk back, and every move made here is made there too.
    /// </summary>
    public bool Covered { get; set; }

    /// <summary>Whether the search has played this situation through, so that its dead ends and hints are claimed.</summary>
    public bool Claimed => Progress.Released && !Covered;

    /// <summary>The situations of the same state known to lead here.</summary>
    public List<int> FromSameState { get; } = new();

    public void List(List<PlayerAction> actions)
    {
        Actions = actions;
        Outcome = Enumerable.Repeat(-1, actions.Count).ToArray();
    }

    /// <summary>The situation this one was first reached from, and how (-1 for the new game).</summary>
    public int Parent { get; init; } = -1;

    public PlayerAction? Via { get; init; }

    /// <summary>Whether a continue of <see cref="Saved"/> gives this very situation (null: not tried yet).</summary>
    public bool? ContinueLike { get; set; }

    /// <summary>The first unset flag: the step whose hint the hint menu shows here (-1 when the stage has no flags).</summary>
    public int HintStep { get; } = FirstUnset(flags);

    static int FirstUnset(bool[] flags)
    {
        if (flags.Length == 0)
        {
            return -1;
        }

        int i = Array.IndexOf(flags, false);
        return i < 0 ? 0 : i;
    }
}

namespace Quillmere.Proving;

/// <summary>
/// One situation of the stage as the player meets it: the saved game (the view included), what is shown on
/// screen, and the progress flags; with the actions the player can take there and where each one led.
/// </summary>
internal sealed class Situation(int id, SituationKey key, StoreSnapshot saved, ProgressState progress, bool[] flags)
{
    public int Id { get; } = id;
    public SituationKey Key { get; } = key;

    /// <summary>The whole saved game, as a continue would read it.</summary>
    public StoreSnapshot Saved { get; } = saved;

    public ProgressState Progress { get; } = progress;

    /// <summary>The progress flags as the stage holds them here (empty when the stage has none).</summary>
    public bool[] Flags { get; } = flags;

    public bool Ending { get; init; }

    /// <summary>What the player can do here; tried in order.</summary>
    public List<PlayerAction> Actions { get; } = new();

    public int Tried { get; set; }

    public bool Untried => Tried < Actions.Count;

    /// <summary>Where each tried action led (an action that led nowhere, or out of the stage, has none).</summary>
    public List<(PlayerAction Action, int To)> Edges { get; } = new();

    /// <summary>The situation this one was first reached from, and how (-1 for the new game).</summary>
    public int Parent { get; init; } = -1;

    public PlayerAction? Via { get; init; }

    /// <summary>Whether a continue of <see cref="Saved"/> gives this very situation (null: not tried yet).</summary>
    public bool? ContinueLike { get; set; }

    /// <summary>The first unset flag: the step whose hint the hint menu shows here (-1 when the stage has no flags).</summary>
    public int HintStep
    {
        get
        {
            if (Flags.Length == 0)
            {
                return -1;
            }

            for (int i = 0; i < Flags.Length; i++)
            {
                if (!Flags[i])
                {
                    return i;
                }
            }

            return 0;
        }
    }
}

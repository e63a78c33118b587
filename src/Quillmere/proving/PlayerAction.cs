namespace Quillmere.Proving;

/// <summary>
/// Something a player does in one go: a tap, or a short run of taps that belong together (select an item,
/// then tap the hotspot with it). Between two taps the game comes to rest, as it would for a player.
/// </summary>
public sealed class PlayerAction
{
    public PlayerAction(ActionKind kind, string label, IReadOnlyList<ActionTap> taps)
    {
        Kind = kind;
        Label = label;
        Taps = taps;
    }

    public ActionKind Kind { get; }

    /// <summary>What the action does, in the report's words: "tap Screen/ViewArea/RightArrow", "use Key on …".</summary>
    public string Label { get; }

    public IReadOnlyList<ActionTap> Taps { get; }

    public override string ToString() => Label;
}

namespace Quillmere.Proving;

/// <summary>
/// Every action of a proof, made once: the same tap on the same control is one object in every situation
/// that offers it, so a stage of many situations keeps one copy of each. The searchers share it.
/// </summary>
internal sealed class ActionBook
{
    readonly Dictionary<string, PlayerAction> actions = new(StringComparer.Ordinal);

    public PlayerAction Get(ActionKind kind, string label, params ActionTap[] taps)
    {
        var key = string.Join("|", taps.Select(t => FormattableString.Invariant($"{t.Path}@{t.X},{t.Y}#{t.HoldingItem}.{t.Ordinal}"))) + "|" + label;
        lock (actions)
        {
            if (!actions.TryGetValue(key, out var action))
            {
                action = new PlayerAction(kind, label, taps);
                actions[key] = action;
            }

            return action;
        }
    }
}

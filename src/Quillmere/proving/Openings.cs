using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// The prover's player opens whatever stands closed in the view they look at (a drawer, a lantern's lid, a
/// cupboard door) before anything else there, as part of the move that brought them in. Such an opening
/// saves nothing a continue reads back and closes again at the next center move anywhere, so left alone
/// every drawer of the stage open or shut would multiply the situations of each state of progress by two.
/// Opened on arrival, the situation no longer depends on what stands open in the other views: those are
/// not seen, and they are opened again on the way back in.
/// </summary>
/// <remarks>
/// Why no way is lost: a closed object offers one thing, its opening (its closed picture's controls call
/// nothing else, checked by <see cref="OpenerOf"/>), and opening it takes nothing away, as every control
/// that could be tapped before can still be tapped after (checked on each opening; a fault otherwise).
/// So whatever a player does with the object shut, they can do with it open.
/// </remarks>
internal static class Openings
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ReactionObject, object> Openers = new();

    /// <summary>Notes which of the scene's objects a control opens and does nothing else with (see <see cref="IsOpenable"/>).</summary>
    public static void Mark(Scene scene)
    {
        foreach (var o in scene.AllObjects())
        {
            if (o.GetComponent<Button>() != null && OpenerOf(o) is { } r)
            {
                Openers.AddOrUpdate(r, r);
            }
        }
    }

    /// <summary>
    /// Whether a tap opens the object and does nothing else, so that it is opened on arrival and what stands open
    /// elsewhere is no part of a situation; one that cannot be opened so is told open or shut like any other state.
    /// </summary>
    public static bool IsOpenable(ReactionObject r) => Openers.TryGetValue(r, out _);

    /// <summary>How many openings one arrival may make: one can show another (a box in a cupboard).</summary>
    const int Most = 16;

    /// <summary>
    /// Opens the closed objects that can be tapped open here, one by one, letting the game rest after each
    /// (the taps go into <paramref name="made"/>, so a script plays them too).
    /// </summary>
    public static ActionOutcome OpenAll(ProofSession s, int maxRestFrames, List<(ActionTap? Tap, int Frames)>? made)
    {
        var reactions = s.Reactions ??= s.Runtime.CurrentScene!.AllObjects().SelectMany(o => o.Components).OfType<ReactionObject>().ToList();
        if (reactions.Count == 0)
        {
            return ActionOutcome.Done;
        }

        var refused = new HashSet<ReactionObject>(ReferenceEqualityComparer.Instance);
        for (int n = 0; n < Most; n++)
        {
            var map = new ControlMap(s.Runtime);
            var (reaction, opener, tap) = FirstClosed(reactions, refused, map);
            if (reaction == null)
            {
                return ActionOutcome.Done;
            }

            var before = Reachable(map, except: reaction);
            var rested = StageProver.TapAndRest(s, tap!, maxRestFrames, made);
            if (rested != ActionOutcome.Done)
            {
                return rested;
            }

            s.Opened.Add(ProofPaths.Of(opener!));
            if (!reaction.bClick)
            {
                // It did not open (ended, or nothing listens): it is a control like any other, tapped by the search.
                refused.Add(reaction);
                continue;
            }

            var after = new ControlMap(s.Runtime);
            foreach (var control in before)
            {
                if (after.TapOn(control) == null)
                {
                    s.Faults.Add($"opening {ProofPaths.Of(reaction.Owner)} covers {ProofPaths.Of(control)}, which could be tapped while it was shut");
                }
            }
        }

        return ActionOutcome.Done;
    }

    static (ReactionObject? Reaction, SceneObject? Opener, ActionTap? Tap) FirstClosed(List<ReactionObject> reactions, HashSet<ReactionObject> refused, ControlMap map)
    {
        foreach (var r in reactions)
        {
            if (r.bClick || r.isEnd || refused.Contains(r))
            {
                continue;
            }

            foreach (var shut in r.closeImage)
            {
                if (!shut.ActiveInHierarchy)
                {
                    continue;
                }

                foreach (var o in ItemsFirst.Subtree(shut))
                {
                    if (map.Has(o) && OpenerOf(o) == r && map.TapOn(o) is { } tap)
                    {
                        return (r, o, tap);
                    }
                }
            }
        }

        return (null, null, null);
    }

    /// <summary>The object whose opening a control makes and nothing else (but a sound), or null.</summary>
    public static ReactionObject? OpenerOf(SceneObject control)
    {
        var button = control.GetComponent<Button>();
        if (button == null)
        {
            return null;
        }

        ReactionObject? opens = null;
        foreach (var call in button.press.Calls.Concat(button.release.Calls).Concat(button.tap.Calls))
        {
            if (IsSound(call))
            {
                continue;
            }

            if (call.Component is not ReactionObject r || !call.Call.EndsWith(".OnClick", StringComparison.Ordinal) || (opens != null && opens != r))
            {
                return null;
            }

            opens = r;
        }

        return button.press.Count + button.release.Count + button.tap.Count == button.press.Calls.Count + button.release.Calls.Count + button.tap.Calls.Count ? opens : null;
    }

    /// <summary>A sound heard at a tap (the creak of a door opening): it changes nothing.</summary>
    public static bool IsSound(WiredCall call) => call.Component is MusicManager && call.Call.EndsWith(".PlaySE", StringComparison.Ordinal);

    /// <summary>The controls a tap reaches now, but for the openers of <paramref name="except"/>.</summary>
    static List<SceneObject> Reachable(ControlMap map, ReactionObject except)
    {
        var list = new List<SceneObject>();
        foreach (var c in map.Controls)
        {
            if (ActionLister.Listens(c) && OpenerOf(c) != except && map.TapOn(c) != null)
            {
                list.Add(c);
            }
        }

        return list;
    }
}

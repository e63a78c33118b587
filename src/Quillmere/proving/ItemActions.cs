using Quillmere.Inventory;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// What a player does with the item box: select an item and tap a control with it; zoom one item, select
/// another and tap the zoomed picture to combine them. The slots and the zoomed picture are claimed: a lone
/// tap on them only selects or zooms, which is part of these actions. Zooming alone is no action: it opens
/// a window that changes nothing but what the player sees, as every item picked up opens it anyway.
/// </summary>
internal sealed class ItemActions(ActionLister lister) : IActionSource
{
    const string SelectCall = "ItemBox.OnSelecteSlot";
    const string CombineCall = "ItemBox.OnSelecteZoomView";

    public void Add(ProofSession session, ControlMap map, ActionBook book, HashSet<string> claimed, List<PlayerAction> into)
    {
        var box = ItemBox.instance;
        if (box == null)
        {
            return;
        }

        var (slotControls, zoomPicture) = Controls(session);
        foreach (var o in slotControls.Values)
        {
            claimed.Add(ProofPaths.Of(o));
        }

        if (zoomPicture != null)
        {
            claimed.Add(ProofPaths.Of(zoomPicture));
        }

        var held = new List<(int Slot, Item.Type Type, ActionTap Tap)>();
        var seen = new Dictionary<Item.Type, int>();
        for (int i = 0; i < box.slots.Length; i++)
        {
            if (box.slots[i] is { } s && !s.isEmpty() && slotControls.TryGetValue(i, out var control) && map.TapOn(control) is { } tap)
            {
                int ordinal = seen.GetValueOrDefault(s.item.type);
                seen[s.item.type] = ordinal + 1;
                held.Add((i, s.item.type, new ActionTap("(slot)", 0, 0, false, (int)s.item.type, ordinal)));
            }
        }

        if (held.Count == 0)
        {
            return;
        }

        // By item, not by slot: the same items in another order are the same situation, listed the same way.
        held.Sort((a, b) => a.Type != b.Type ? a.Type.CompareTo(b.Type) : a.Tap.Ordinal.CompareTo(b.Tap.Ordinal));
        AddUses(map, book, claimed, held, into);

        var combineTap = zoomPicture == null ? null : CentreOf(zoomPicture);
        for (int a = 0; a < held.Count; a++)
        {
            var (_, typeA, tapA) = held[a];
            if (combineTap != null)
            {
                // One order of each pair: the box empties both slots and fills the lower, whichever was zoomed.
                for (int b = a; b < held.Count; b++)
                {
                    var (_, typeB, tapB) = held[b];
                    if (box.GetCombinationItem(typeA, typeB) == Item.Type.None)
                    {
                        continue;
                    }

                    var taps = a == b ? new[] { tapA, tapA, combineTap } : new[] { tapA, tapA, tapB, combineTap };
                    into.Add(book.Get(ActionKind.Combine, $"combine {typeA} with {typeB}", taps));
                }
            }
        }
    }

    void AddUses(ControlMap map, ActionBook book, HashSet<string> claimed, List<(int Slot, Item.Type Type, ActionTap Tap)> held, List<PlayerAction> into)
    {
        foreach (var control in map.Controls)
        {
            var targets = Targets(control);
            if (targets.Count == 0 || claimed.Contains(ProofPaths.Of(control)) || lister.IsIgnored(ProofPaths.Of(control)) || map.TapOn(control) is not { } tap)
            {
                continue;
            }

            foreach (var (_, type, slotTap) in held)
            {
                if (targets.Any(t => t.TakesItem((int)type)))
                {
                    into.Add(book.Get(ActionKind.UseItem, $"use {type} on {ProofPaths.Of(control)}", slotTap, tap));
                }
            }
        }
    }

    /// <summary>
    /// The tap on the slot that holds the item a tap names, where it stands now; null when no slot holds it
    /// (or the slot is covered).
    /// </summary>
    public static ActionTap? Resolve(ProofSession session, ControlMap map, ActionTap tap)
    {
        var box = ItemBox.instance;
        if (box == null)
        {
            return null;
        }

        var (slotControls, _) = Controls(session);
        int ordinal = tap.Ordinal;
        for (int i = 0; i < box.slots.Length; i++)
        {
            if (box.slots[i] is { } s && (int)s.item.type == tap.HoldingItem && ordinal-- == 0)
            {
                return slotControls.TryGetValue(i, out var control) ? map.TapOn(control) : null;
            }
        }

        return null;
    }

    /// <summary>The control of each slot, by the slot's index, and the zoomed picture, as the scene binds them (kept per session).</summary>
    static (Dictionary<int, SceneObject> Slots, SceneObject? Zoom) Controls(ProofSession session)
    {
        if (session.ItemControls is { } known)
        {
            return known;
        }

        var slots = new Dictionary<int, SceneObject>();
        SceneObject? zoom = null;
        foreach (var o in session.Runtime.CurrentScene!.AllObjects())
        {
            var button = o.GetComponent<Button>();
            if (button == null)
            {
                continue;
            }

            foreach (var call in button.tap.Calls.Concat(button.release.Calls))
            {
                if (call.Call == SelectCall && call.Arg is int slot)
                {
                    slots.TryAdd(slot, o);
                }
                else if (call.Call == CombineCall)
                {
                    zoom ??= o;
                }
            }
        }

        session.ItemControls = (slots, zoom);
        return (slots, zoom);
    }

    static List<IItemTarget> Targets(SceneObject control)
    {
        var found = new List<IItemTarget>();
        var button = control.GetComponent<Button>();
        if (button == null)
        {
            return found;
        }

        foreach (var call in button.press.Calls.Concat(button.release.Calls).Concat(button.tap.Calls))
        {
            if (call.Component is IItemTarget target && !found.Contains(target))
            {
                found.Add(target);
            }
        }

        return found;
    }

    // The zoomed picture shows only once the item is zoomed, so its tap is where it will stand then.
    static ActionTap CentreOf(SceneObject o)
    {
        var r = o.CanvasBounds();
        return new ActionTap(o.Path, r.CentreX, r.CentreY, true);
    }
}

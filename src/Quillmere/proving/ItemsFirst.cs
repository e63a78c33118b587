using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Placement;
using Quillmere.Platform;
using Quillmere.Progress;

namespace Quillmere.Proving;

/// <summary>
/// The search's one shortcut: where an item lying in reach was picked up, or an item was used on the one
/// place that takes it, the search leaves that state of progress only by that move from the situations that
/// can walk to it and back, and leaves the orders in which the player might make it later untried. Every
/// situation of the state itself is still played. Such a move commutes with everything else and stays
/// possible until it is made, as long as these hold, which this class checks: the move changes only its own
/// keys, its step's flag and the box (<see cref="Shortcut"/>); nothing in the stage but the move itself and
/// drawers that open again hides what it is made on or names it in any other way, and no other move takes the
/// item it uses (<see cref="Eager"/>); what a use hides holds no control of another, and what it shows covers
/// none; and the box has room for what it gives and for what the other move adds, in either order, while the
/// other move takes nothing the first one uses (<see cref="Commutes"/>; a move without that is followed). The
/// README's "Proving a stage" says why dead ends, hints that can no longer be done and what is never reached
/// are all still found.
/// </summary>
internal sealed class ItemsFirst
{
    /// <summary>A move the search makes first: its name, the keys it saves under, its step's flag, the items it uses and how many it gives.</summary>
    internal sealed record Move(string Name, IReadOnlyList<SaveKey> Keys, string? Flag, IReadOnlyList<int> Uses, int Gives, bool PickUp);

    readonly Dictionary<string, Move> moves = new(StringComparer.Ordinal);
    readonly HashSet<string> boxKeys;

    /// <summary>What the stage's flag keys begin with (the tutorial keeps its own).</summary>
    string flagPrefix = FlagManagement.KeyPrefix;

    ItemsFirst(IEnumerable<string> boxKeys) => this.boxKeys = new HashSet<string>(boxKeys, StringComparer.Ordinal);

    /// <summary>The moves made first, by their component's name.</summary>
    public IReadOnlyDictionary<string, Move> Eager => moves;

    /// <summary>The rules for the stage the runtime has started, with the item box saving its slots under <paramref name="boxKeys"/>.</summary>
    public static ItemsFirst For(SceneRuntime runtime, IEnumerable<string> boxKeys)
    {
        var rules = new ItemsFirst(boxKeys);
        var scene = runtime.CurrentScene!;
        var naming = Naming(scene);
        var steps = FlagManagement.instance?.hintList?.hintList;
        rules.flagPrefix = FlagManagement.instance?.keyPrefix ?? FlagManagement.KeyPrefix;
        string? FlagOf(string name)
        {
            int step = steps?.FindIndex(h => h != null && h._name == name) ?? -1;
            return step >= 0 ? FlagManagement.instance?.KeyOf(step) : null;
        }

        var all = scene.AllObjects().ToList();
        var components = all.SelectMany(o => o.Components).ToList();
        var targets = components.OfType<IItemTarget>().ToList();
        var combined = new HashSet<Item.Type>();
        foreach (var piece in ItemBox.instance?.itemCombination?.itemCombinationPieces ?? new List<ItemCombinationPiece>())
        {
            combined.Add(piece.type1);
            combined.Add(piece.type2);
        }

        var controls = all.Where(o => o.GetComponent<Button>() != null).ToList();
        foreach (var o in all)
        {
            if (o.GetComponent<ItemObject>() is { _name.Length: > 0 } pickUp && !Within(o).Any(x => naming.HiddenBy(x, except: null)))
            {
                rules.moves[pickUp._name] = new Move(pickUp._name, pickUp.SavedKeys().ToList(), FlagOf(pickUp._name), Array.Empty<int>(), 1, PickUp: true);
            }

            foreach (var use in o.Components.OfType<PutItem>())
            {
                if (UsedFirst(use, targets, combined, controls, naming, components))
                {
                    rules.moves[use._name] = new Move(use._name, use.SavedKeys().ToList(), FlagOf(use._name),
                        use.itemTypes.Select(t => (int)t).ToList(), (use as PutItemGetItem)?.rewardItemTypes.Count ?? 0, PickUp: false);
                }
            }
        }

        return rules;
    }

    /// <summary>
    /// Whether a place that takes items is used first where it can be: a plain place or one that gives items
    /// (not the candles, not one of a group), the only one that takes its items, which no combination takes
    /// either; nothing but itself hides it or its controls; what it hides holds no control of another; and
    /// what it shows covers no control of another.
    /// </summary>
    static bool UsedFirst(PutItem use, List<IItemTarget> targets, HashSet<Item.Type> combined, List<SceneObject> controls, Naming naming, List<Component> components)
    {
        if (use._name.Length == 0 || (use.GetType() != typeof(PutItem) && use.GetType() != typeof(PutItemGetItem)) || use.itemTypes.Count == 0)
        {
            return false;
        }

        if (components.OfType<PutItemManager>().Any(m => m.putItems.Contains(use)))
        {
            return false;
        }

        if (use.itemTypes.Any(t => combined.Contains(t) || targets.Any(other => !ReferenceEquals(other, use) && other.TakesItem((int)t))))
        {
            return false;
        }

        var own = controls.Where(c => Calls(c).Any() && Calls(c).All(call => ReferenceEquals(call.Component, use))).ToList();
        if (own.Count == 0 || Within(use.Owner).Concat(own.SelectMany(Within)).Any(x => naming.HiddenBy(x, except: use)))
        {
            return false;
        }

        foreach (var hidden in use.hiddenObjects.Where(h => h != null).SelectMany(Subtree))
        {
            if ((hidden.GetComponent<Button>() != null && !own.Contains(hidden)) || hidden.Components.Any(c => c is ItemObject || (c is IItemTarget && !ReferenceEquals(c, use))))
            {
                return false;
            }
        }

        // What it shows or hides no other move shows or hides: else the order of the two would tell.
        if (use.displayObjects.Concat(use.hiddenObjects).Where(x => x != null).Any(x => naming.NamedBy(x, except: use)))
        {
            return false;
        }

        var shownControls = use.displayObjects.Where(d => d != null).SelectMany(Subtree).Where(x => x.GetComponent<Button>() != null).ToList();
        var hiddenOrShown = new HashSet<SceneObject>(use.displayObjects.Concat(use.hiddenObjects).Where(x => x != null).SelectMany(Subtree));
        foreach (var shown in shownControls)
        {
            var view = ViewOf(shown);
            var r = shown.CanvasBounds();
            if (controls.Any(c => !hiddenOrShown.Contains(c) && ViewOf(c) == view && Overlap(r, c.CanvasBounds())))
            {
                return false;
            }
        }

        return true;
    }

    static IEnumerable<WiredCall> Calls(SceneObject control)
    {
        var b = control.GetComponent<Button>()!;
        return b.press.Calls.Concat(b.release.Calls).Concat(b.tap.Calls);
    }

    static bool Overlap(CanvasRect a, CanvasRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static SceneObject? ViewOf(SceneObject o)
    {
        for (var at = o; at != null; at = at.Parent)
        {
            if (at.GetComponent<ClickAreaInfo>() != null)
            {
                return at;
            }
        }

        return null;
    }

    /// <summary>
    /// The move made first that leads from one state of progress to the other, when that is all the move does:
    /// only its own keys changed (for a pick-up: its key set and one item more in the box), its step's flag, and
    /// the box losing none but the items it uses and gaining no more than it gives. Null for any other move.
    /// </summary>
    public Move? Shortcut(StoreSnapshot from, StoreSnapshot to)
    {
        Move? move = null;
        var changed = from.ChangedKeys(to);
        foreach (var key in changed)
        {
            if (boxKeys.Contains(key) || key.StartsWith(flagPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            var owner = OwnerOf(key);
            if (owner == null || (move != null && move != owner))
            {
                return null;
            }

            move = owner;
        }

        if (move == null || changed.Any(k => k.StartsWith(flagPrefix, StringComparison.Ordinal) && k != move.Flag))
        {
            return null;
        }

        if (move.PickUp)
        {
            return changed.Any(k => move.Keys.Any(s => Is(k, s)) && to.Has(k) && to.Get(k) == 1) && Held(to) == Held(from) + 1 ? move : null;
        }

        var lost = Items(from);
        var gained = new List<int>();
        foreach (int type in Items(to))
        {
            if (!lost.Remove(type))
            {
                gained.Add(type);
            }
        }

        var uses = move.Uses.ToList();
        return lost.All(uses.Remove) && gained.Count <= move.Gives ? move : null;
    }

    /// <summary>
    /// Whether another move, made from one state to another in a state left by <paramref name="first"/>, is made
    /// the same way after it: it touches none of its keys nor its flag, takes none of the items it uses, and the
    /// box has room for what both add, even if each gives before it takes (a full box refuses a pick-up and holds
    /// a reward back).
    /// </summary>
    public bool Commutes(Move first, StoreSnapshot from, StoreSnapshot to)
    {
        foreach (var key in from.ChangedKeys(to))
        {
            if (key == first.Flag || first.Keys.Any(s => Is(key, s)))
            {
                return false;
            }
        }

        var before = Items(from);
        var after = Items(to);
        foreach (int type in first.Uses.Distinct())
        {
            if (after.Count(t => t == type) < before.Count(t => t == type))
            {
                return false;
            }
        }

        return Held(from) + first.Gives + Added(from, to) <= boxKeys.Count;
    }

    Move? OwnerOf(string key)
    {
        foreach (var move in moves.Values)
        {
            foreach (var s in move.Keys)
            {
                if (Is(key, s))
                {
                    return move;
                }
            }
        }

        return null;
    }

    static bool Is(string key, SaveKey family) => family.Overlaps(SaveKey.Fixed(key));

    /// <summary>
    /// The actions that make a move of <see cref="Eager"/> first: where one is in reach the state will be left by
    /// it, and the sooner it is found the fewer moves out are tried for nothing.
    /// </summary>
    public List<PlayerAction> PickUpsFirst(SceneRuntime runtime, List<PlayerAction> actions)
    {
        var first = actions.Where(a => IsEager(runtime, a)).ToList();
        return first.Count == 0 ? actions : first.Concat(actions.Where(a => !first.Contains(a))).ToList();
    }

    bool IsEager(SceneRuntime runtime, PlayerAction a)
    {
        if (a.Kind == ActionKind.Tap && a.Taps.Count == 1)
        {
            return ActionLister.FindShown(runtime, a.Taps[0].Path)?.GetComponent<ItemObject>() is { } pickUp && moves.ContainsKey(pickUp._name);
        }

        return a.Kind == ActionKind.UseItem && ActionLister.FindShown(runtime, a.Taps[^1].Path) is { } place && place.GetComponent<Button>() != null
            && Calls(place).Any(c => c.Component is PutItem use && moves.ContainsKey(use._name));
    }

    int Held(StoreSnapshot saved) => boxKeys.Count(k => saved.Has(k) && saved.Get(k) != 0);

    /// <summary>How many items the box holds in one state and not in the other, counted by type.</summary>
    int Added(StoreSnapshot from, StoreSnapshot to)
    {
        var before = Items(from);
        int added = 0;
        foreach (int type in Items(to))
        {
            if (!before.Remove(type))
            {
                added++;
            }
        }

        return added;
    }

    List<int> Items(StoreSnapshot saved) => boxKeys.Where(k => saved.Has(k) && saved.Get(k) != 0).Select(saved.Get).ToList();

    /// <summary>The object and what it lies in, up to the view that holds it.</summary>
    static IEnumerable<SceneObject> Within(SceneObject o)
    {
        for (var at = o; at != null && at.GetComponent<ClickAreaInfo>() == null; at = at.Parent)
        {
            yield return at;
        }
    }

    static IEnumerable<SceneObject> Subtree(SceneObject o)
    {
        yield return o;
        foreach (var child in o.Children)
        {
            foreach (var d in Subtree(child))
            {
                yield return d;
            }
        }
    }

    /// <summary>
    /// Which components name which objects in their fields, but for a pick-up's own pictures and a drawer's,
    /// which open again at the next tap; a place's pictures to show only show (what is shown already stays so).
    /// What may hide an object at some move is any other naming.
    /// </summary>
    static Naming Naming(Scene scene)
    {
        var named = new Naming();
        foreach (var c in scene.AllObjects().SelectMany(o => o.Components))
        {
            if (c is ItemObject or ReactionObject)
            {
                continue;
            }

            foreach (var field in c.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                bool showOnly = c is PutItem or PutItemManager && field.Name == nameof(PutItem.displayObjects);
                switch (field.GetValue(c))
                {
                    case SceneObject one:
                        named.Add(one, c, showOnly);
                        break;
                    case IEnumerable<SceneObject> many:
                        foreach (var x in many.Where(x => x != null))
                        {
                            named.Add(x, c, showOnly);
                        }

                        break;
                }
            }
        }

        return named;
    }
}

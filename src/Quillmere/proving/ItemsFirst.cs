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
    internal sealed record Move(string Name, IReadOnlyList<SaveKey> Keys, string? Flag, IReadOnlyList<int> Uses, int Gives, bool PickUp)
    {
        /// <summary>What a combination makes (0 for the other moves).</summary>
        public int Makes { get; init; }

        /// <summary>For a lock: the keys that say it is open, one of which the move must set (a wrong entry is no such move).</summary>
        public IReadOnlyList<SaveKey> Opens { get; init; } = Array.Empty<SaveKey>();

        /// <summary>The flags the move may set: its step's, and for a group completed, those of its places too.</summary>
        public IReadOnlyList<string> Flags { get; init; } = Array.Empty<string>();

        public bool Sets(string flag) => flag == Flag || Flags.Contains(flag);
    }

    readonly Dictionary<string, Move> moves = new(StringComparer.Ordinal);
    readonly Dictionary<(int, int), Move> combinations = new();
    readonly List<(List<SaveKey> Entry, List<SaveKey> Open)> locks = new();

    /// <summary>The groups completed first, with the key that says each is complete.</summary>
    readonly List<(Move Move, string Complete)> groups = new();
    readonly HashSet<string> boxKeys;

    /// <summary>What the stage's flag keys begin with (the tutorial keeps its own).</summary>
    string flagPrefix = FlagManagement.KeyPrefix;

    ItemsFirst(IEnumerable<string> boxKeys) => this.boxKeys = new HashSet<string>(boxKeys, StringComparer.Ordinal);

    /// <summary>The moves made first, by their component's name, and the combinations made first.</summary>
    public IEnumerable<string> Eager => moves.Keys.Concat(combinations.Values.Select(c => c.Name)).Concat(groups.Select(g => g.Move.Name));

    /// <summary>The rules for the stage the runtime has started, with the item box saving its slots under <paramref name="boxKeys"/>.</summary>
    public static ItemsFirst For(ProofSession session, IEnumerable<string> boxKeys, long maxLockEntries)
    {
        var rules = new ItemsFirst(boxKeys);
        var scene = session.Runtime.CurrentScene!;
        var naming = Naming(scene);
        var steps = FlagManagement.instance?.hintList?.hintList;
        rules.flagPrefix = FlagManagement.instance?.keyPrefix ?? FlagManagement.KeyPrefix;
        string? FlagOf(string name)
        {
            int step = steps?.FindIndex(h => h != null && h._name == name) ?? -1;
            return step >= 0 ? FlagManagement.instance?.KeyOf(step) : null;
        }

        var all = scene.AllObjects().ToList();
        var targets = all.SelectMany(o => o.Components).OfType<IItemTarget>().ToList();
        var pieces = ItemBox.instance?.itemCombination?.itemCombinationPieces ?? new List<ItemCombinationPiece>();
        var combined = new HashSet<Item.Type>();
        foreach (var piece in pieces)
        {
            combined.Add(piece.type1);
            combined.Add(piece.type2);
        }

        // A combination is made first where nothing else takes either item: no place, no other combination.
        foreach (var piece in pieces)
        {
            var both = new[] { piece.type1, piece.type2 };
            if (both.Any(t => t == Item.Type.None || targets.Any(place => place.TakesItem((int)t)) || pieces.Any(other => other != piece && (other.type1 == t || other.type2 == t))))
            {
                continue;
            }

            var uses = both.Select(t => (int)t).Order().ToList();
            rules.combinations[(uses[0], uses[1])] = new Move($"combine {piece.type1} with {piece.type2}", Array.Empty<SaveKey>(), null, uses, 0, PickUp: false) { Makes = (int)piece.changeType };
        }

        // A lock entered as a whole: a wrong entry of it changes nothing but the entry, which its answer is entered from.
        foreach (var entered in LockActions.Of(session).Where(l => l.EntryCount > maxLockEntries))
        {
            if (entered.Saver is { } saver)
            {
                var keys = saver.SavedKeys().ToList();
                if (keys.Any(k => k.Numbered) && keys.Any(k => !k.Numbered))
                {
                    rules.locks.Add((keys.Where(k => k.Numbered).ToList(), keys.Where(k => !k.Numbered).ToList()));
                }
            }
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
                if (UsedFirst(use, targets, combined, controls, naming))
                {
                    rules.moves[use._name] = new Move(use._name, use.SavedKeys().ToList(), FlagOf(use._name),
                        use.itemTypes.Select(t => (int)t).ToList(), (use as PutItemGetItem)?.rewardItemTypes.Count ?? 0, PickUp: false);
                }
            }
        }

        // A lock opened: it saves its entry and that it is open, may take items and give some, and shows its open look.
        foreach (var lockOf in all.SelectMany(o => o.Components).OfType<Quillmere.Puzzles.Puzzle>())
        {
            if (OpenedFirst(lockOf, targets, combined, controls, naming))
            {
                var keys = lockOf.SavedKeys().ToList();
                rules.moves[lockOf._name] = new Move(lockOf._name, keys, FlagOf(lockOf._name), lockOf.deleteItemTypes.Select(t => (int)t).ToList(), lockOf.itemTypes.Length, PickUp: false)
                {
                    Opens = keys.Where(k => !k.Numbered).ToList(),
                };
            }
        }

        // A group completed: the use of its last place, which also sets the group's key and flag, takes the
        // group's items and shows what the group shows. Every place of it is used first where it can be.
        foreach (var group in all.SelectMany(o => o.Components).OfType<PutItemManager>())
        {
            var places = group.putItems.Where(p => p != null).ToList();
            if (places.Count > 0 && places.All(p => rules.moves.ContainsKey(p._name)) && CompletedFirst(group, targets, combined, controls, naming))
            {
                var own = group.SavedKeys().ToList();
                var flags = places.Select(p => FlagOf(p._name)).Where(f => f != null).Select(f => f!).ToList();
                rules.groups.Add((new Move(group._name, own.Concat(places.SelectMany(p => p.SavedKeys())).ToList(), FlagOf(group._name),
                    places.SelectMany(p => p.itemTypes).Concat(group.deleteItemTypes).Select(t => (int)t).ToList(),
                    places.Max(p => (p as PutItemGetItem)?.rewardItemTypes.Count ?? 0), PickUp: false)
                { Flags = flags }, own[0].Text));
            }
        }

        // A story told in the stage, read to its end: it saves that it was read, and nothing else.
        foreach (var story in all.SelectMany(o => o.Components).OfType<Quillmere.Messages.MessageControllMiddle>())
        {
            var starts = controls.Where(c => Calls(c).Any() && Calls(c).All(call => ReferenceEquals(call.Component, story))).ToList();
            if (story._name.Length > 0 && starts.Count > 0 && !starts.SelectMany(Within).Any(x => naming.HiddenBy(x, except: story)))
            {
                rules.moves[Quillmere.Messages.MessageControllMiddle.KeyPrefix + story._name] = new Move(story._name, story.SavedKeys().ToList(), FlagOf(story._name), Array.Empty<int>(), 0, PickUp: false);
            }
        }

        return rules;
    }

    /// <summary>
    /// Whether a place that takes items is used first where it can be: a plain place, one that gives items, the
    /// candles (which light and go out again, the lighter kept), or one of a group (whose completing use is the
    /// group's own move, <see cref="CompletedFirst"/>), the only one that takes its items, which no combination takes
    /// either; nothing but itself hides it or its controls; what it hides holds no control of another; and
    /// what it shows covers no control of another.
    /// </summary>
    static bool UsedFirst(PutItem use, List<IItemTarget> targets, HashSet<Item.Type> combined, List<SceneObject> controls, Naming naming)
    {
        if (use._name.Length == 0 || (use.GetType() != typeof(PutItem) && use.GetType() != typeof(PutItemGetItem) && use.GetType() != typeof(PutItemFireCandle)) || use.itemTypes.Count == 0)
        {
            return false;
        }

        if (use.itemTypes.Any(t => combined.Contains(t) || targets.Any(other => !ReferenceEquals(other, use) && other.TakesItem((int)t))))
        {
            return false;
        }

        // Its controls: those that call it, and its group's check, which changes nothing until the group is complete.
        var own = controls.Where(c => Calls(c).Any(call => ReferenceEquals(call.Component, use))
            && Calls(c).All(call => ReferenceEquals(call.Component, use) || (call.Component is PutItemManager group && group.putItems.Contains(use)))).ToList();
        if (own.Count == 0 || Within(use.Owner).Concat(own.SelectMany(Within)).Any(x => naming.HiddenBy(x, except: use)))
        {
            return false;
        }

        if (HoldsAnother(use.hiddenObjects, own, use))
        {
            return false;
        }

        // What it shows or hides no other move shows or hides: else the order of the two would tell. But for a
        // move that keeps its order with it, one way or the other (Ordered).
        var useShows = use.displayObjects.Where(x => x != null).ToList();
        if (use.displayObjects.Concat(use.hiddenObjects).Where(x => x != null).Any(x => naming.NamedBy(x, use, (other, showOnly) => Ordered(other, showOnly, useShows, own, controls))))
        {
            return false;
        }

        var hiddenOrShown = new HashSet<SceneObject>(use.displayObjects.Concat(use.hiddenObjects).Where(x => x != null).SelectMany(Subtree));
        return !CoversAnother(use.displayObjects, hiddenOrShown.Contains, controls);
    }

    /// <summary>
    /// Whether a group is completed first where it can be (every place of it being used first): nothing else takes
    /// or combines the items it takes, what it hides holds no control but its places' own, and what it shows or
    /// hides no other move shows or hides, and covers no control of another.
    /// </summary>
    static bool CompletedFirst(PutItemManager group, List<IItemTarget> targets, HashSet<Item.Type> combined, List<SceneObject> controls, Naming naming)
    {
        if (group._name.Length == 0 || group.deleteItemTypes.Any(t => combined.Contains(t) || targets.Any(place => place.TakesItem((int)t))))
        {
            return false;
        }

        var own = controls.Where(c => Calls(c).Any(call => call.Component is PutItem use && group.putItems.Contains(use))).ToList();
        if (HoldsAnother(group.hiddenObjects, own, self: null))
        {
            return false;
        }

        var changes = group.displayObjects.Concat(group.hiddenObjects).Where(x => x != null).ToList();
        var groupShows = group.displayObjects.Where(x => x != null).ToList();
        if (changes.Any(x => naming.NamedBy(x, group, (other, showOnly) => Ordered(other, showOnly, groupShows, own, controls))))
        {
            return false;
        }

        var mine = new HashSet<SceneObject>(changes.SelectMany(Subtree));
        return !CoversAnother(group.displayObjects, mine.Contains, controls);
    }

    /// <summary>
    /// Whether another component that names what a move shows or hides keeps its order with the move, so that
    /// what both name ends as the later leaves it whatever the player does: either it can act only once the move
    /// has shown its controls (they all lie in what the move shows), or it is a group that completes once and
    /// only shows the object, and the move's own controls lie in what it shows (the group has completed before
    /// the move can be made, for good).
    /// </summary>
    static bool Ordered(Component other, bool showOnly, List<SceneObject> shows, List<SceneObject> own, List<SceneObject> controls)
    {
        var shown = new HashSet<SceneObject>(shows.SelectMany(Subtree));
        var its = controls.Where(c => Calls(c).Any(call => ReferenceEquals(call.Component, other))).ToList();
        if (its.Count > 0 && its.All(shown.Contains))
        {
            return true;
        }

        if (other is PutItemManager group && showOnly)
        {
            var before = new HashSet<SceneObject>(group.displayObjects.Where(x => x != null).SelectMany(Subtree));
            return own.Count > 0 && own.All(before.Contains);
        }

        return false;
    }

    /// <summary>
    /// Whether a lock is opened first where it can be: its controls call nothing else (but a sound), nothing but
    /// itself hides them or it, nothing else takes or combines the items it takes, and what it shows once open no
    /// other move shows or hides, and covers no control of another.
    /// </summary>
    static bool OpenedFirst(Quillmere.Puzzles.Puzzle lockOf, List<IItemTarget> targets, HashSet<Item.Type> combined, List<SceneObject> controls, Naming naming)
    {
        if (lockOf._name.Length == 0 || lockOf.deleteItemTypes.Any(t => combined.Contains(t) || targets.Any(place => place.TakesItem((int)t))))
        {
            return false;
        }

        var own = controls.Where(c => Calls(c).Any(call => ReferenceEquals(call.Component, lockOf))).ToList();
        if (own.Count == 0 || own.Any(c => !Calls(c).All(call => ReferenceEquals(call.Component, lockOf) || Openings.IsSound(call))))
        {
            return false;
        }

        if (Within(lockOf.Owner).Concat(own.SelectMany(Within)).Any(x => naming.HiddenBy(x, except: lockOf)))
        {
            return false;
        }

        var shows = lockOf.solvedObjects.Where(x => x != null).ToList();
        if (lockOf.pictureAnimation?.displayObject is { } pictures)
        {
            shows.Add(pictures);
        }

        if (lockOf is Quillmere.Puzzles.PuzzlePicross picross)
        {
            shows.AddRange(picross.displayObject.Where(x => x != null));
        }

        if (shows.Any(x => naming.NamedBy(x, except: lockOf) && !(lockOf.pictureAnimation is { } a && naming.OnlyBy(x, a))))
        {
            return false;
        }

        var mine = new HashSet<SceneObject>(shows.SelectMany(Subtree));
        return !CoversAnother(shows, c => mine.Contains(c) || own.Contains(c), controls);
    }

    /// <summary>Whether what a move hides holds a control but its own, a pick-up, or a place but itself (<paramref name="self"/>).</summary>
    static bool HoldsAnother(IEnumerable<SceneObject> hides, List<SceneObject> own, Component? self) =>
        hides.Where(h => h != null).SelectMany(Subtree).Any(hidden => (hidden.GetComponent<Button>() != null && !own.Contains(hidden))
            || hidden.Components.Any(c => c is ItemObject || (c is IItemTarget && !ReferenceEquals(c, self))));

    /// <summary>Whether a control among what a move shows lies over another control of its view, but for the exempt: the order of the two would tell.</summary>
    static bool CoversAnother(IEnumerable<SceneObject> shows, Func<SceneObject, bool> exempt, List<SceneObject> controls)
    {
        foreach (var shown in shows.Where(x => x != null).SelectMany(Subtree).Where(x => x.GetComponent<Button>() != null))
        {
            var view = ViewOf(shown);
            var r = shown.CanvasBounds();
            if (controls.Any(c => !exempt(c) && ViewOf(c) == view && Overlap(r, c.CanvasBounds())))
            {
                return true;
            }
        }

        return false;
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
                return Completion(from, to, changed);
            }

            move = owner;
        }

        if (move == null)
        {
            return changed.Any(k => k.StartsWith(flagPrefix, StringComparison.Ordinal)) ? null : Combination(from, to);
        }

        if (changed.Any(k => k.StartsWith(flagPrefix, StringComparison.Ordinal) && k != move.Flag))
        {
            return Completion(from, to, changed);
        }

        if (move.Opens.Count > 0 && !move.Opens.Any(o => (!from.Has(o.Text) || from.Get(o.Text) == 0) && to.Has(o.Text) && to.Get(o.Text) != 0))
        {
            return null;
        }

        if (move.PickUp)
        {
            return changed.Any(k => move.Keys.Any(s => Is(k, s)) && to.Has(k) && to.Get(k) == 1) && Held(to) == Held(from) + 1 ? move : null;
        }

        return Takes(move, from, to) ? move : null;
    }

    /// <summary>Whether the box lost none but the items the move uses, and gained no more than it gives.</summary>
    bool Takes(Move move, StoreSnapshot from, StoreSnapshot to)
    {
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
        return lost.All(uses.Remove) && gained.Count <= move.Gives;
    }

    /// <summary>
    /// The group completed first by a move that changed only the keys of the group and its places (the group's
    /// saying it is complete among them), their flags and the box as the group's use takes and gives; else null.
    /// </summary>
    Move? Completion(StoreSnapshot from, StoreSnapshot to, IReadOnlyCollection<string> changed)
    {
        foreach (var (group, complete) in groups)
        {
            if (!Shut(from, SaveKey.Fixed(complete)) || Shut(to, SaveKey.Fixed(complete)))
            {
                continue;
            }

            bool own = changed.All(k => boxKeys.Contains(k)
                || (k.StartsWith(flagPrefix, StringComparison.Ordinal) ? group.Sets(k) : group.Keys.Any(s => Is(k, s))));
            if (own && Takes(group, from, to))
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>The combination made first whose two items the box lost and whose one item it gained, and nothing else; null for any other change.</summary>
    Move? Combination(StoreSnapshot from, StoreSnapshot to)
    {
        var lost = Items(from);
        var gained = new List<int>();
        foreach (int type in Items(to))
        {
            if (!lost.Remove(type))
            {
                gained.Add(type);
            }
        }

        if (lost.Count != 2 || gained.Count != 1)
        {
            return null;
        }

        lost.Sort();
        return combinations.TryGetValue((lost[0], lost[1]), out var move) && move.Makes == gained[0] ? move : null;
    }

    /// <summary>
    /// Whether one state differs from the other only in the entry of a lock entered as a whole that is open in
    /// neither: a wrong entry, after which everything can be done as before, the lock's answer included (it is
    /// entered from whatever entry the lock holds). Such a state is not played.
    /// </summary>
    public bool EntryVariant(StoreSnapshot from, StoreSnapshot to)
    {
        var changed = from.ChangedKeys(to);
        if (changed.Count == 0)
        {
            return false;
        }

        foreach (var (entry, open) in locks)
        {
            if (changed.All(k => entry.Any(e => Is(k, e))) && open.All(o => Shut(from, o) && Shut(to, o)))
            {
                return true;
            }
        }

        return false;
    }

    static bool Shut(StoreSnapshot saved, SaveKey open) => !saved.Has(open.Text) || saved.Get(open.Text) == 0;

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
            if (first.Sets(key) || first.Keys.Any(s => Is(key, s)))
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

        if (a.Kind == ActionKind.Combine)
        {
            var types = a.Taps.Where(t => t.HoldingItem != 0).Select(t => t.HoldingItem).Order().ToList();
            return combinations.ContainsKey((types[0], types[^1]));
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

    /// <summary>The object and everything under it.</summary>
    internal static IEnumerable<SceneObject> Subtree(SceneObject o)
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

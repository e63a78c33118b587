using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Progress;

namespace Quillmere.Proving;

/// <summary>
/// The search's one shortcut: where an item lying in reach was picked up, the search leaves that state of
/// progress only by that pick-up from the situations that can walk to the item and back, and leaves the orders
/// in which the player might take it later untried. Every situation of the state itself is still played. A
/// pick-up commutes with everything else and stays possible until it is taken, as long as three things hold,
/// which this class checks: the move changes only the pick-up's own key, its step's flag and the box
/// (<see cref="PickUp"/>); nothing in the stage but the pick-up itself and drawers that open again names the
/// pick-up or what it lies in, so nothing hides it (<see cref="Eager"/>); and the box has room for it and for
/// what the other move adds, in either order (<see cref="Roomy"/>; a move without that room is followed). The
/// README's "Proving a stage" says why dead ends, hints that can no longer be done and what is never reached are
/// all still found.
/// </summary>
internal sealed class ItemsFirst
{
    readonly Dictionary<string, string?> flagOf = new(StringComparer.Ordinal);
    readonly HashSet<string> boxKeys;

    /// <summary>What the stage's flag keys begin with (the tutorial keeps its own).</summary>
    string flagPrefix = FlagManagement.KeyPrefix;

    ItemsFirst(IEnumerable<string> boxKeys) => this.boxKeys = new HashSet<string>(boxKeys, StringComparer.Ordinal);

    /// <summary>The pick-ups of the item lying in the scene that nothing else can hide, by their key, with their step's flag key.</summary>
    public IReadOnlyDictionary<string, string?> Eager => flagOf;

    /// <summary>The rules for the stage the runtime has started, with the item box saving its slots under <paramref name="boxKeys"/>.</summary>
    public static ItemsFirst For(SceneRuntime runtime, IEnumerable<string> boxKeys)
    {
        var rules = new ItemsFirst(boxKeys);
        var scene = runtime.CurrentScene!;
        var named = NamedByOthers(scene);
        var steps = FlagManagement.instance?.hintList?.hintList;
        rules.flagPrefix = FlagManagement.instance?.keyPrefix ?? FlagManagement.KeyPrefix;
        foreach (var o in scene.AllObjects())
        {
            if (o.GetComponent<ItemObject>() is not { _name.Length: > 0 } pickUp || Within(o).Any(named.Contains))
            {
                continue;
            }

            int step = steps?.FindIndex(h => h != null && h._name == pickUp._name) ?? -1;
            rules.flagOf[pickUp._name] = step >= 0 ? FlagManagement.instance?.KeyOf(step) : null;
        }

        return rules;
    }

    /// <summary>
    /// The pick-up that leads from one state of progress to the other, when that is all the move does: its key
    /// set, its step's flag set, one item more in the box and nothing else changed. Null for any other move.
    /// </summary>
    public string? PickUp(StoreSnapshot from, StoreSnapshot to)
    {
        string? taken = null;
        var changed = from.ChangedKeys(to);
        foreach (var key in changed)
        {
            if (boxKeys.Contains(key))
            {
                continue;
            }

            if (flagOf.ContainsKey(key) && taken == null && to.Has(key) && to.Get(key) == 1)
            {
                taken = key;
            }
            else if (!key.StartsWith(flagPrefix, StringComparison.Ordinal))
            {
                return null;
            }
        }

        if (taken == null || changed.Any(k => k.StartsWith(flagPrefix, StringComparison.Ordinal) && k != flagOf[taken]))
        {
            return null;
        }

        return Held(to) == Held(from) + 1 ? taken : null;
    }

    /// <summary>
    /// The actions with the taps on pick-ups of <see cref="Eager"/> first: where one is in reach the state will be
    /// left by it, and the sooner it is found the fewer moves out are tried for nothing.
    /// </summary>
    public List<PlayerAction> PickUpsFirst(SceneRuntime runtime, List<PlayerAction> actions)
    {
        var first = actions.Where(a => a.Kind == ActionKind.Tap && a.Taps.Count == 1 && IsEager(runtime, a.Taps[0].Path)).ToList();
        return first.Count == 0 ? actions : first.Concat(actions.Where(a => !first.Contains(a))).ToList();
    }

    bool IsEager(SceneRuntime runtime, string path) =>
        ActionLister.FindShown(runtime, path)?.GetComponent<ItemObject>() is { } pickUp && flagOf.ContainsKey(pickUp._name);

    /// <summary>
    /// Whether a move made from one state to another in a state left by a pick-up is made the same way with the
    /// item in the box: the box has room for the item and for every item the move adds, even if it gives them
    /// before it takes any (a full box refuses a pick-up and holds a reward back).
    /// </summary>
    public bool Roomy(StoreSnapshot from, StoreSnapshot to) => Held(from) + 1 + Added(from, to) <= boxKeys.Count;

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

    /// <summary>
    /// Every object a component names in a field, but for a pick-up's own pictures and a drawer's, which
    /// open again at the next tap: what may show or hide it at some move.
    /// </summary>
    static HashSet<SceneObject> NamedByOthers(Scene scene)
    {
        var named = new HashSet<SceneObject>();
        foreach (var c in scene.AllObjects().SelectMany(o => o.Components))
        {
            if (c is ItemObject or ReactionObject)
            {
                continue;
            }

            foreach (var field in c.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                switch (field.GetValue(c))
                {
                    case SceneObject one:
                        named.Add(one);
                        break;
                    case IEnumerable<SceneObject> many:
                        named.UnionWith(many.Where(x => x != null));
                        break;
                }
            }
        }

        return named;
    }
}

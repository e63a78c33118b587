using Quillmere.Inventory;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// The items of a stage: what the item box holds at a moment, and every item the stage's content names
/// (what pick-ups, hotspots and locks give, take or ask for, and what those combine into).
/// </summary>
internal static class StageItems
{
    public static IEnumerable<Item.Type> Held(SceneRuntime runtime)
    {
        var box = ItemBox.instance;
        if (box == null)
        {
            yield break;
        }

        foreach (var slot in box.slots)
        {
            if (slot != null && !slot.isEmpty())
            {
                yield return slot.item.type;
            }
        }
    }

    /// <summary>The keys the item box saves its slots under, in slot order.</summary>
    public static IReadOnlyList<string> Keys() =>
        ItemBox.instance is { } box ? Enumerable.Range(0, box.slots.Length).Select(box.KeyOf).ToArray() : Array.Empty<string>();

    /// <summary>
    /// Keys the game writes but never reads back into anything a player meets: a reaction object's "opened"
    /// value, which comes back closed at a continue either way. Left out of a state of progress, they would
    /// double the states with every drawer a player has looked into.
    /// </summary>
    public static IReadOnlyList<string> Unread(Scene scene) =>
        scene.AllObjects().SelectMany(o => o.Components.OfType<ReactionObject>()).Select(r => r._name).Where(n => n.Length > 0).ToArray();

    /// <summary>
    /// The item box as the situation has it, whatever order its items came in: the slots' objects (left out of
    /// the look of the screen) and what stands for them, the items held and the one selected.
    /// </summary>
    public static (IReadOnlySet<SceneObject>? Slots, ulong Look) Box()
    {
        var box = ItemBox.instance;
        if (box == null)
        {
            return (null, 0);
        }

        var slots = new HashSet<SceneObject>();
        var types = new List<int>();
        foreach (var slot in box.slots)
        {
            if (slot?.OwnerOrNull is { } o)
            {
                slots.Add(o);
                if (!slot.isEmpty())
                {
                    types.Add((int)slot.item.type);
                }
            }
        }

        types.Sort();
        ulong look = StableHash.Seed;
        foreach (int t in types)
        {
            look = StableHash.Mix(look, t);
        }

        look = StableHash.Mix(look, box.selectedSlot is { } selected ? -(int)selected.item.type - 1 : 0);
        return (slots, look);
    }

    /// <summary>Every item type a component of the scene names in a field, and every combination those make.</summary>
    public static SortedSet<Item.Type> Named(Scene scene)
    {
        var named = new SortedSet<Item.Type>();
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is ItemBox or Slot)
                {
                    // The box's own record of what it holds is the game's state, not the stage's content.
                    continue;
                }

                foreach (var field in c.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
                {
                    // By the field's declared type: the runtime lets an array of numbers pass for one of item types.
                    var type = field.FieldType;
                    if (type == typeof(Item.Type))
                    {
                        named.Add((Item.Type)field.GetValue(c)!);
                    }
                    else if ((type == typeof(Item.Type[]) || type == typeof(List<Item.Type>)) && field.GetValue(c) is IEnumerable<Item.Type> list)
                    {
                        named.UnionWith(list);
                    }
                }
            }
        }

        var table = ItemBox.instance?.itemCombination?.itemCombinationPieces;
        for (bool grew = table != null; grew;)
        {
            grew = false;
            foreach (var row in table!)
            {
                if (row != null && named.Contains(row.type1) && named.Contains(row.type2) && named.Add(row.changeType))
                {
                    grew = true;
                }
            }
        }

        named.Remove(Item.Type.None);
        return named;
    }
}

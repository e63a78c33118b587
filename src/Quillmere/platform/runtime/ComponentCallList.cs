/*
 * Add and Remove change a sorted list and mark it dirty, and the next Snapshot copies it into a
 * reused array. A loop over that array is therefore undisturbed by components added or removed
 * during it.
 */
namespace Quillmere.Platform;

/// <summary>Components that take one kind of call, kept in execution order, iterated without allocating.</summary>
internal sealed class ComponentCallList(Func<Type, bool> takes, Comparison<Component> order)
{
    readonly Dictionary<Type, bool> takesCache = new();
    readonly IComparer<Component> comparer = Comparer<Component>.Create(order);
    readonly List<Component> items = new();
    Component[] snapshot = Array.Empty<Component>();
    bool dirty;

    public void Add(Component c)
    {
        var t = c.GetType();
        if (!takesCache.TryGetValue(t, out bool yes))
        {
            yes = takes(t);
            takesCache[t] = yes;
        }

        if (!yes)
        {
            return;
        }

        int i = items.BinarySearch(c, comparer);
        // A miss returns the complement of the insertion index: -3 means insert at 2.
        items.Insert(i < 0 ? ~i : i, c);
        dirty = true;
    }

    public void Remove(Component c)
    {
        if (items.Remove(c))
        {
            dirty = true;
        }
    }

    public Component[] Snapshot(out int count)
    {
        if (dirty)
        {
            if (snapshot.Length < items.Count)
            {
                // Doubling spares reallocations: a fifth item takes a length of 4 to 8.
                snapshot = new Component[Math.Max(items.Count, snapshot.Length * 2)];
            }

            items.CopyTo(snapshot);
            // Clears leftover slots, so removed components aren't kept in memory.
            Array.Clear(snapshot, items.Count, snapshot.Length - items.Count);
            dirty = false;
        }

        count = items.Count;
        return snapshot;
    }
}

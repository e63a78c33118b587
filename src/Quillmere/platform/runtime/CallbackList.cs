namespace Quillmere.Platform;

/// <summary>
/// Parameterless callbacks run in the order they were added. Owners reset a list after running it,
/// which leaves one callback that does nothing.
/// </summary>
public sealed class CallbackList
{
    static readonly Action Nothing = () => { };
    readonly List<Action> callbacks = new();

    public int Count => callbacks.Count;

    /// <summary>The callbacks waiting, in order (what is pending decides what the next run does).</summary>
    internal IReadOnlyList<Action> Pending => callbacks;

    public static CallbackList operator +(CallbackList list, Action callback)
    {
        list.Add(callback);
        return list;
    }

    public static CallbackList operator -(CallbackList list, Action callback)
    {
        list.Remove(callback);
        return list;
    }

    public void Add(Action callback) => callbacks.Add(callback);

    public void Remove(Action callback)
    {
        int i = callbacks.LastIndexOf(callback);
        if (i >= 0)
        {
            callbacks.RemoveAt(i);
        }
    }

    public void Invoke()
    {
        if (callbacks.Count == 0)
        {
            return;
        }

        // A callback may add to this list while it runs: the snapshot keeps that from running now, and the
        // owner's reset after the run (InvokeAndReset) drops it, so it never runs at all.
        var snapshot = callbacks.ToArray();
        foreach (var c in snapshot)
        {
            c();
        }
    }

    public void Reset()
    {
        callbacks.Clear();
        callbacks.Add(Nothing);
    }

    public void Clear() => callbacks.Clear();
}

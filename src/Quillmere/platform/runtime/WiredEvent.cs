namespace Quillmere.Platform;

/// <summary>An event whose listeners are set in scene data; invoking it calls them in order.</summary>
public sealed class WiredEvent
{
    readonly List<Action> listeners = new();
    List<WiredCall>? calls;

    public int Count => listeners.Count;

    /// <summary>What the scene data binds, listener by listener: the stage prover reads it to tell a move from a use.</summary>
    public IReadOnlyList<WiredCall> Calls => (IReadOnlyList<WiredCall>?)calls ?? Array.Empty<WiredCall>();

    public void AddListener(Action listener) => listeners.Add(listener);

    internal void AddListener(Action listener, WiredCall call)
    {
        listeners.Add(listener);
        (calls ??= new List<WiredCall>()).Add(call);
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        calls?.Clear();
    }

    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}

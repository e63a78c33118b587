namespace Quillmere.Platform;

/// <summary>
/// The registered instance of a manager type. A registration whose component was destroyed with its
/// scene counts as empty, so the next scene's manager registers itself.
/// </summary>
public sealed class Registered<T>
    where T : Component
{
    T? value;

    public T? Instance => value is { IsDestroyed: false } ? value : null;

    /// <summary>Registers the component when nothing live is registered; returns whether it did.</summary>
    public bool TryRegister(T component)
    {
        if (Instance != null)
        {
            return false;
        }

        value = component;
        return true;
    }

    public void Clear(T component)
    {
        if (ReferenceEquals(value, component))
        {
            value = null;
        }
    }
}

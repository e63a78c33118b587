namespace Quillmere.Platform;

/// <summary>
/// A control that takes taps. Scene data binds its press, release and tap (press and release on it) events.
/// </summary>
public sealed class Button : Component
{
    public WiredEvent press = new();
    public WiredEvent release = new();
    public WiredEvent tap = new();

    internal void Press() => press.Invoke();

    internal void Release(bool stillOver)
    {
        release.Invoke();
        if (stillOver)
        {
            tap.Invoke();
        }
    }
}

namespace Quillmere.Platform;

/// <summary>Keyboard keys that tap the control this component sits on (desktop habits over the touch controls).</summary>
public sealed class KeyShortcut : Component
{
    public List<string> keys = new();

    /// <summary>While set the keys do nothing: a question whose yes would lose something is answered by a tap alone.</summary>
    internal bool Suspended { get; set; }

    internal bool Takes(string name)
    {
        if (Suspended)
        {
            return false;
        }

        foreach (var k in keys)
        {
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}

namespace Quillmere.Platform;

/// <summary>Keyboard keys that tap the control this component sits on (desktop habits over the touch controls).</summary>
public sealed class KeyShortcut : Component
{
    public List<string> keys = new();

    internal bool Takes(string name)
    {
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

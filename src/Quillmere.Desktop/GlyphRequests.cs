namespace Quillmere.Desktop;

/// <summary>
/// Which characters the font has baked and which it has been asked for, shared by the window thread and
/// the threads that ask (a scene's loading, a worker). Each character is handed out for rasterising once:
/// asking again for one already asked for, or baked, hands out nothing.
/// </summary>
public sealed class GlyphRequests
{
    readonly object gate = new();
    readonly HashSet<int> wanted;
    int handedOut;
    HashSet<int> baked = new();

    public GlyphRequests(IEnumerable<int> first)
    {
        wanted = new HashSet<int>(first);
        Drop(wanted);
        handedOut = wanted.Count;
    }

    /// <summary>Every character asked for so far, sorted: what a bake from nothing rasterises.</summary>
    public int[] All()
    {
        lock (gate)
        {
            handedOut = wanted.Count;
            return GlyphSet.Sorted(new HashSet<int>(wanted));
        }
    }

    /// <summary>Notes characters to be rasterised later, by whoever next calls <see cref="Ask"/>.</summary>
    public void Note(IEnumerable<int> characters)
    {
        lock (gate)
        {
            wanted.UnionWith(characters);
            Drop(wanted);
        }
    }

    /// <summary>
    /// Adds characters and, when any character asked for has not been handed out yet, hands out the whole
    /// set to rasterise; otherwise null.
    /// </summary>
    public int[]? Ask(IEnumerable<int> characters)
    {
        lock (gate)
        {
            wanted.UnionWith(characters);
            Drop(wanted);
            return HandOut();
        }
    }

    /// <summary>
    /// The whole set to rasterise when a character noted has not been handed out yet; otherwise null. Asked in
    /// every frame, so it allocates nothing while there is nothing new.
    /// </summary>
    public int[]? AskPending()
    {
        lock (gate)
        {
            return HandOut();
        }
    }

    /// <summary>Under the gate.</summary>
    int[]? HandOut()
    {
        if (wanted.Count == handedOut)
        {
            return null;
        }

        handedOut = wanted.Count;
        return GlyphSet.Sorted(new HashSet<int>(wanted));
    }

    /// <summary>The characters of the atlas the window now draws with (window thread).</summary>
    public void Baked(int[] characters) => baked = new HashSet<int>(characters);

    /// <summary>True when the atlas drawn with has no glyph for a character (window thread).</summary>
    public bool Lacks(int codepoint) => !baked.Contains(codepoint);

    static void Drop(HashSet<int> set)
    {
        // Line breaks are laid out, never drawn.
        set.Remove('\n');
        set.Remove('\r');
    }
}

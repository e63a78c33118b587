namespace Quillmere.Platform;

/// <summary>A text in the game's font, laid out inside the object's rectangle.</summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public Color color = new(0.169f, 0.176f, 0.259f, 1f);

    /// <summary>Size in canvas units; body text is 44, small 34, titles 72.</summary>
    public float fontSize = 44f;

    public TextAlignment alignment = TextAlignment.Center;
    public bool wrap = true;
    public bool bold;
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

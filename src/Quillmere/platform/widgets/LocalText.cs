namespace Quillmere.Platform;

/// <summary>A text in both of the game's languages.</summary>
public sealed class LocalText
{
    public string ja = "";
    public string en = "";

    public LocalText()
    {
    }

    public LocalText(string ja, string en)
    {
        this.ja = ja;
        this.en = en;
    }

    /// <summary>The text for a language: 0 is Japanese, any other value English.</summary>
    public string For(int language) => language == 0 ? ja : en;

    public override string ToString() => ja + " / " + en;
}

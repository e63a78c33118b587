using Quillmere.Platform;
using Quillmere.Platform.Text;

namespace Quillmere.Desktop;

/// <summary>
/// A label's text in lines, kept until its text, size, width or font changes, so a steady frame draws the
/// label without measuring or allocating anything. The lines come from the game's one text layout, the
/// same the content check measures with.
/// </summary>
public sealed class LabelLayout
{
    string text = "";
    float fontSize = -1;
    float width = -1;
    bool bold;
    bool wrap;
    int fontVersion = -1;

    public TextLayout Text { get; } = new();

    /// <summary>True when the layout no longer matches what the label shows.</summary>
    public bool IsStale(TextLabel label, float boxWidth, int version) =>
        version != fontVersion || label.fontSize != fontSize || label.bold != bold || label.wrap != wrap
        || boxWidth != width || !string.Equals(label.text, text, StringComparison.Ordinal);

    public void Update(TextLabel label, float boxWidth, int version, LabelFonts fonts)
    {
        text = label.text ?? "";
        fontSize = label.fontSize;
        bold = label.bold;
        wrap = label.wrap;
        width = boxWidth;
        fontVersion = version;
        fonts.Lay(Text, label, text, boxWidth);
    }
}

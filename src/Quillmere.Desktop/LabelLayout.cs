using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>
/// A label's text broken into lines, kept until its text, size, width or font changes, so a steady
/// frame draws the label without measuring or allocating anything.
/// </summary>
public sealed class LabelLayout
{
    public const float LineHeight = 1.35f;

    int[] codepoints = Array.Empty<int>();
    string text = "";
    float fontSize = -1;
    float width = -1;
    bool bold;
    bool wrap;
    int fontVersion = -1;

    public List<TextWrapper.Line> Lines { get; } = new();

    public int[] Codepoints => codepoints;

    /// <summary>True when the layout no longer matches what the label shows.</summary>
    public bool IsStale(TextLabel label, float boxWidth, int version) =>
        version != fontVersion || label.fontSize != fontSize || label.bold != bold || label.wrap != wrap
        || boxWidth != width || !string.Equals(label.text, text, StringComparison.Ordinal);

    /// <summary>Lays the label out; <paramref name="advance"/> gives a code point's width at the label's size.</summary>
    public void Update(TextLabel label, float boxWidth, int version, Func<int, float> advance)
    {
        text = label.text ?? "";
        fontSize = label.fontSize;
        bold = label.bold;
        wrap = label.wrap;
        width = boxWidth;
        fontVersion = version;

        int count = 0;
        foreach (var _ in text.EnumerateRunes())
        {
            count++;
        }

        if (codepoints.Length < count)
        {
            codepoints = new int[Math.Max(count, codepoints.Length * 2)];
        }

        int i = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            codepoints[i++] = rune.Value == '\r' ? ' ' : rune.Value;
        }

        TextWrapper.Wrap(codepoints.AsSpan(0, count), advance, wrap ? boxWidth : float.PositiveInfinity, Lines);
    }
}

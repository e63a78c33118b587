namespace Quillmere.Platform.Text;

/// <summary>
/// A text set in lines the way the window draws it: the font's advances and kerning at the label's size,
/// broken to the box's width by <see cref="LineBreaks"/>, lines 1.35 sizes apart. The window draws each
/// character at the place this gives it, and the content check measures the same layout, so what
/// <c>check</c> says fits is what the player sees. One layout is reused for many texts: its lists grow
/// and are kept, so laying a label out again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>The distance from one line to the next, in text sizes.</summary>
    public const float LineSpacing = 1.35f;

    int[] codepoints = Array.Empty<int>();
    float[] x = Array.Empty<float>();

    /// <summary>The text's characters; a line feed breaks the line and a carriage return is left out.</summary>
    public ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, Count);

    /// <summary>The number of characters in <see cref="Codepoints"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Where each character is drawn, from the left end of its line, in canvas units.</summary>
    public ReadOnlySpan<float> X => x.AsSpan(0, Count);

    /// <summary>The lines, top to bottom; none for an empty text.</summary>
    public List<TextLine> Lines { get; } = new();

    /// <summary>The text size the layout was made for.</summary>
    public float Size { get; private set; }

    /// <summary>The distance from one line's top to the next's.</summary>
    public float LineHeight => Size * LineSpacing;

    /// <summary>The height the lines cover: every line's glyph cell, from the first one's top to the last one's bottom.</summary>
    public float Height => Lines.Count == 0 ? 0 : (Lines.Count - 1) * LineHeight + Size;

    /// <summary>The width of the widest line.</summary>
    public float Widest
    {
        get
        {
            float widest = 0;
            foreach (var line in Lines)
            {
                widest = Math.Max(widest, line.Width);
            }

            return widest;
        }
    }

    /// <summary>Lays <paramref name="text"/> out at <paramref name="size"/>, broken to <paramref name="maxWidth"/> (infinity: only at line feeds).</summary>
    public void Lay(string text, FontMetrics font, float size, float maxWidth)
    {
        Size = size;
        Count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != '\r')
            {
                Count++;
            }
        }

        if (codepoints.Length < Count)
        {
            codepoints = new int[Math.Max(Count, codepoints.Length * 2)];
            x = new float[codepoints.Length];
        }

        int n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != '\r')
            {
                codepoints[n++] = rune.Value;
            }
        }

        Lines.Clear();
        if (Count > 0)
        {
            Break(font, size, maxWidth);
        }
    }

    void Break(FontMetrics font, float size, float maxWidth)
    {
        var cps = codepoints.AsSpan(0, Count);
        int n = cps.Length;
        int lineStart = 0;
        while (lineStart <= n)
        {
            float pen = 0;
            int lastBreak = -1;
            int end = n;
            int nextStart = n + 1;
            bool split = false;
            for (int i = lineStart; i < n; i++)
            {
                int c = cps[i];
                if (c == '\n')
                {
                    end = i;
                    nextStart = i + 1;
                    break;
                }

                float kern = i > lineStart ? font.Kerning(cps[i - 1], c) * size : 0;
                if (i > lineStart && LineBreaks.CanBreakBetween(cps[i - 1], c))
                {
                    lastBreak = i;
                }

                float w = font.Advance(c) * size;
                if (i > lineStart && !LineBreaks.IsSpace(c) && pen + kern + w > maxWidth)
                {
                    split = lastBreak <= lineStart;
                    end = nextStart = split ? ForcedBreak(cps, lineStart, i) : lastBreak;
                    break;
                }

                pen += kern + w;
            }

            int trimmed = end;
            while (trimmed > lineStart && LineBreaks.IsSpace(cps[trimmed - 1]))
            {
                trimmed--;
            }

            Lines.Add(new TextLine(lineStart, trimmed - lineStart, Place(font, size, lineStart, trimmed), split));

            // The spaces where a line was broken belong to neither line.
            if (nextStart == end)
            {
                while (nextStart < n && LineBreaks.IsSpace(cps[nextStart]))
                {
                    nextStart++;
                }
            }

            lineStart = nextStart;
        }
    }

    /// <summary>
    /// Where a line with no place to break (a word wider than the box by itself) is cut: before the
    /// character that no longer fits, moved back so it neither starts a line with a closing mark nor ends
    /// one with an opening bracket, as long as a character stays on the line.
    /// </summary>
    static int ForcedBreak(ReadOnlySpan<int> cps, int lineStart, int overflow)
    {
        int at = overflow;
        while (at > lineStart + 1 && (LineBreaks.MustNotStartLine(cps[at]) || LineBreaks.MustNotEndLine(cps[at - 1])))
        {
            at--;
        }

        return at;
    }

    /// <summary>Gives each character of a line its place and returns the line's width.</summary>
    float Place(FontMetrics font, float size, int start, int end)
    {
        float pen = 0;
        for (int k = start; k < end; k++)
        {
            if (k > start)
            {
                pen += font.Kerning(codepoints[k - 1], codepoints[k]) * size;
            }

            x[k] = pen;
            pen += font.Advance(codepoints[k]) * size;
        }

        return pen;
    }
}

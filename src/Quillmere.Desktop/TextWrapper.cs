namespace Quillmere.Desktop;

/// <summary>
/// Breaks a text into lines that fit a width: English between words, Japanese between any two characters,
/// except that closing marks (。、」) never begin a line and opening brackets (「) never end one.
/// </summary>
public static class TextWrapper
{
    /// <summary>One line: a run of the code points and its drawn width.</summary>
    public readonly record struct Line(int Start, int Count, float Width);

    /// <param name="codepoints">The text; '\n' always breaks.</param>
    /// <param name="advance">The width a code point takes, spacing included.</param>
    /// <param name="maxWidth">The width to fit; infinity when the label does not wrap.</param>
    public static void Wrap(ReadOnlySpan<int> codepoints, Func<int, float> advance, float maxWidth, List<Line> lines)
    {
        lines.Clear();
        int n = codepoints.Length;
        int lineStart = 0;
        while (lineStart <= n)
        {
            float width = 0;
            int lastBreak = -1;
            int i = lineStart;
            int end = n;
            int nextStart = n + 1;
            for (; i < n; i++)
            {
                int c = codepoints[i];
                if (c == '\n')
                {
                    end = i;
                    nextStart = i + 1;
                    break;
                }

                if (i > lineStart && CanBreakBefore(codepoints[i - 1], c))
                {
                    lastBreak = i;
                }

                float w = advance(c);
                if (width + w > maxWidth && i > lineStart && !IsSpace(c))
                {
                    int at = lastBreak > lineStart ? lastBreak : i;
                    end = at;
                    nextStart = at;
                    break;
                }

                width += w;
            }

            int trimmed = end;
            while (trimmed > lineStart && IsSpace(codepoints[trimmed - 1]))
            {
                trimmed--;
            }

            float lineWidth = 0;
            for (int k = lineStart; k < trimmed; k++)
            {
                lineWidth += advance(codepoints[k]);
            }

            lines.Add(new Line(lineStart, trimmed - lineStart, lineWidth));

            // Spaces where a line was broken belong to neither line.
            while (nextStart < n && nextStart == end && IsSpace(codepoints[nextStart]))
            {
                nextStart++;
                end++;
            }

            lineStart = nextStart;
        }
    }

    static bool CanBreakBefore(int previous, int c)
    {
        if (IsSpace(c))
        {
            return false;
        }

        if (IsSpace(previous))
        {
            return true;
        }

        if (IsNoStart(c) || IsNoEnd(previous))
        {
            return false;
        }

        return IsCjk(previous) || IsCjk(c);
    }

    static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000;

    static bool IsCjk(int c) =>
        (c >= 0x3000 && c <= 0x30FF)      // CJK punctuation, hiragana, katakana
        || (c >= 0x3400 && c <= 0x9FFF)   // ideographs
        || (c >= 0xF900 && c <= 0xFAFF)
        || (c >= 0xFF00 && c <= 0xFFEF)   // full-width forms
        || (c >= 0x20000 && c <= 0x2FFFF);

    static bool IsNoStart(int c) => c switch
    {
        '、' or '。' or '，' or '．' or '」' or '』' or '）' or '】' or '〕' or '！' or '？' or 'ー' or '・' or '…' or '‥' => true,
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' => true,
        ')' or ']' or '}' or ',' or '.' or '!' or '?' or ':' or ';' => true,
        _ => false,
    };

    static bool IsNoEnd(int c) => c is '「' or '『' or '（' or '【' or '〔' or '(' or '[' or '{';
}

namespace Quillmere.Platform.Text;

/// <summary>
/// Where a line of the game's texts may break. English breaks at spaces only. Japanese breaks between any
/// two characters, with the usual rules (kinsoku): no line starts with a closing bracket, a small kana,
/// 。、！？ and their kin, a long-vowel mark or an iteration mark, and no line ends with an opening bracket.
/// </summary>
public static class LineBreaks
{
    /// <summary>True when a line may end after <paramref name="previous"/> and the next begin with <paramref name="next"/>.</summary>
    public static bool CanBreakBetween(int previous, int next)
    {
        if (IsSpace(next) || MustNotStartLine(next) || MustNotEndLine(previous))
        {
            return false;
        }

        return IsSpace(previous) || IsJapanese(previous) || IsJapanese(next);
    }

    /// <summary>Spaces, where English breaks; a space at a break belongs to neither line.</summary>
    public static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000;

    /// <summary>Closing brackets and quotes, small kana, sentence and pause marks, long-vowel and iteration marks.</summary>
    public static bool MustNotStartLine(int c) => c switch
    {
        '」' or '』' or '）' or '】' or '〕' or '〉' or '》' or '］' or '｝' or '＞' or '〙' or '〗' or '〟' or '’' or '”' or '›' or '»' => true,
        ')' or ']' or '}' => true,
        '。' or '、' or '，' or '．' or '・' or '：' or '；' or '！' or '？' or '‼' or '⁇' or '⁈' or '⁉' => true,
        ',' or '.' or '!' or '?' or ':' or ';' or '…' or '‥' => true,
        'ー' or '〜' or '～' or '゠' or '‐' or '–' or 'ｰ' => true,
        'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or '々' or '〻' => true,
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ' => true,
        'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ' => true,
        >= 0x31F0 and <= 0x31FF => true, // small katakana for Ainu (ㇰ to ㇿ)
        >= 0xFF67 and <= 0xFF6F => true, // half-width small katakana (ｧ to ｯ)
        '｡' or '､' or '｣' => true,
        _ => false,
    };

    /// <summary>Opening brackets and quotes: they stay with what they open.</summary>
    public static bool MustNotEndLine(int c) => c switch
    {
        '「' or '『' or '（' or '【' or '〔' or '〈' or '《' or '［' or '｛' or '＜' or '〘' or '〖' or '〝' or '‘' or '“' or '‹' or '«' => true,
        '(' or '[' or '{' or '｢' => true,
        _ => false,
    };

    /// <summary>Kana, ideographs, Japanese punctuation and full-width forms: a line may break beside any of them.</summary>
    public static bool IsJapanese(int c) =>
        (c >= 0x3000 && c <= 0x30FF)      // Japanese punctuation, hiragana, katakana
        || (c >= 0x31F0 && c <= 0x31FF)   // small katakana extensions
        || (c >= 0x3400 && c <= 0x9FFF)   // ideographs
        || (c >= 0xF900 && c <= 0xFAFF)
        || (c >= 0xFF00 && c <= 0xFFEF)   // full-width and half-width forms
        || (c >= 0x20000 && c <= 0x2FFFF);
}

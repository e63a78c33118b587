/*
 * Checks how TextLayout cuts a text into lines, places its characters and measures the result. The
 * tests use made-up fonts whose advances are set in code, so the expected widths can be worked out
 * by hand and need no font file. Most cases go through two helpers: one lays a text out at size 1,
 * the other turns the resulting line ranges back into strings to compare. The height test calls
 * the layout itself, because it needs a larger size and lays out twice on one object.
 */
using Quillmere.Platform.Text;

namespace Quillmere.Tests.Platform.Text;

public class TextLayoutTests
{
    /// <summary>Every character one unit wide at size 1, so a width is a count of characters.</summary>
    static readonly FontMetrics Even = FontMetrics.FromAdvances("even", _ => 1f);

    static TextLayout Lay(string text, float width, FontMetrics? font = null)
    {
        var layout = new TextLayout();
        layout.Lay(text, font ?? Even, 1f, width);
        return layout;
    }

    /// <summary>
    /// A line is a start and a count into the layout's code points, not into the string, so each
    /// code point is converted back to text before joining.
    /// </summary>
    static string[] Lines(TextLayout layout) =>
        layout.Lines.Select(l => string.Concat(layout.Codepoints.Slice(l.Start, l.Count).ToArray().Select(char.ConvertFromUtf32))).ToArray();

    [Theory]
    [InlineData("the door is locked", 10, new[] { "the door", "is locked" })]
    [InlineData("a key", 20, new[] { "a key" })]
    [InlineData("one\ntwo three", 5, new[] { "one", "two", "three" })]
    [InlineData("one\r\ntwo", 9, new[] { "one", "two" })]
    [InlineData("ドアに鍵がかかっている", 4, new[] { "ドアに鍵", "がかかっ", "ている" })]
    [InlineData("Open ドア", 6, new[] { "Open ド", "ア" })]
    // English moves a word that does not fit to the next line whole, and cuts only a word wider than the box.
    [InlineData("a snowflake", 6, new[] { "a", "snowfl", "ake" })]
    [InlineData("Stuck? Try the hint.", 9, new[] { "Stuck?", "Try the", "hint." })]
    public void Breaks_English_at_spaces_and_Japanese_between_characters(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(Lay(text, width)));
    }

    /// <summary>Each string would break against its rule at the width given: the character before goes down with it.</summary>
    [Theory]
    [InlineData("closing bracket", "あいう」え", new[] { "あい", "う」え" })]
    [InlineData("closing double bracket", "あいう』え", new[] { "あい", "う』え" })]
    [InlineData("small kana", "あいきゃく", new[] { "あい", "きゃく" })]
    [InlineData("small tsu", "あいまっすぐ", new[] { "あい", "まっす", "ぐ" })]
    [InlineData("full stop 。", "あいう。", new[] { "あい", "う。" })]
    [InlineData("comma 、", "あいう、え", new[] { "あい", "う、え" })]
    [InlineData("exclamation ！", "あいう！", new[] { "あい", "う！" })]
    [InlineData("question ？", "あいう？", new[] { "あい", "う？" })]
    [InlineData("long-vowel mark", "あいケーキ", new[] { "あい", "ケーキ" })]
    [InlineData("opening bracket", "あい「う」", new[] { "あい", "「う」" })]
    public void Japanese_lines_keep_the_line_breaking_rules(string rule, string text, string[] expected)
    {
        // At width 3, "あいう」え" would fill its first line with あいう and leave 」 to start the next. So
        // う moves down too, giving あい and う」え.
        var lines = Lines(Lay(text, 3));

        Assert.True(expected.SequenceEqual(lines), $"{rule}: {string.Join(" | ", lines)}");
        Assert.All(lines.Skip(1), l => Assert.False(LineBreaks.MustNotStartLine(l[0]), $"{rule}: a line starts with {l[0]}"));
        Assert.All(lines, l => Assert.False(LineBreaks.MustNotEndLine(l[^1]), $"{rule}: a line ends with {l[^1]}"));
    }

    [Fact]
    public void Only_a_word_wider_than_the_box_is_cut_and_the_line_says_so()
    {
        var cut = Lay("a snowflake", 6);
        var whole = Lay("the door is locked", 10);

        // The flag sits on the piece that ends inside the word: "snowfl" is marked, while "ake",
        // which finishes it, is not.
        Assert.Equal(new[] { false, true, false }, cut.Lines.Select(l => l.Split));
        Assert.DoesNotContain(whole.Lines, l => l.Split);
    }

    [Fact]
    public void Line_widths_leave_out_the_spaces_at_the_break()
    {
        // The two spaces at indexes 2 and 3 belong to neither line: the first ends after 2
        // characters, the second starts at index 4, and both are 2 wide.
        Assert.Equal(new[] { new TextLine(0, 2, 2), new TextLine(4, 2, 2) }, Lay("ab  cd", 3).Lines);
    }

    [Fact]
    public void Without_wrapping_a_line_is_as_wide_as_its_text()
    {
        var layout = Lay("a long line of words", float.PositiveInfinity);

        Assert.Equal(new[] { "a long line of words" }, Lines(layout));
        Assert.Equal(20, layout.Widest);
    }

    [Fact]
    public void Kerning_moves_each_character_and_decides_what_fits()
    {
        // "AV" set a quarter closer: two characters in 1.75 units, so "AVA" fits a box of 2.6.
        var kerned = FontMetrics.FromAdvances("kerned", _ => 1f, (a, b) => a == 'A' && b == 'V' || a == 'V' && b == 'A' ? -0.25f : 0f);

        // The first A advances 1 - 0.25 = 0.75 and so does the V, so the last A starts at 1.5 and
        // ends at 2.5, inside 2.6. Without kerning the text would be 3 wide and break. At width 2
        // only "AV", 1.75 wide, still fits.
        var layout = Lay("AVA", 2.6f, kerned);

        Assert.Equal(new[] { "AVA" }, Lines(layout));
        Assert.Equal(new[] { 0f, 0.75f, 1.5f }, layout.X.ToArray());
        Assert.Equal(2.5f, layout.Widest);
        Assert.Equal(new[] { "AV", "A" }, Lines(Lay("AVA", 2f, kerned)));
    }

    [Fact]
    public void Height_is_the_lines_glyph_cells_one_and_a_third_sizes_apart()
    {
        var layout = new TextLayout();
        layout.Lay("one\ntwo\nthree", Even, 40f, 1000f);

        // Three lines have two steps of 40 * 1.35 = 54 between them, plus one size of 40 for the
        // last line: 148 in all.
        Assert.Equal(2 * 40 * 1.35f + 40, layout.Height, 3);
        // Laying out again on the same object replaces the earlier result, so an empty text must
        // clear the three lines and the height.
        layout.Lay("", Even, 40f, 1000f);
        Assert.Empty(layout.Lines);
        Assert.Equal(0, layout.Height);
    }
}

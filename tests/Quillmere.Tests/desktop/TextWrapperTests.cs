/*
 * Checks where TextWrapper breaks lines, using characters one unit wide so that a width is also a
 * number of characters. Wrap fills a list with the start, count and width of each line, and the
 * helper cuts the text back out by those.
 */
using Quillmere.Desktop;

namespace Quillmere.Tests.Desktop;

public class TextWrapperTests
{
    /// <summary>Wraps with every character one unit wide and returns the lines as text.</summary>
    static string[] Wrap(string text, float width)
    {
        // Lines index code points, not UTF-16 units, so the text is cut from this same array.
        var cps = text.EnumerateRunes().Select(r => r.Value).ToArray();
        var lines = new List<TextWrapper.Line>();
        TextWrapper.Wrap(cps, _ => 1f, width, lines);
        return lines.Select(l => string.Concat(cps.Skip(l.Start).Take(l.Count).Select(char.ConvertFromUtf32))).ToArray();
    }

    /// <summary>
    /// In the sixth case a plain cut after three characters would start a line with the full stop,
    /// so the character before it moves down too. In the seventh the opening bracket may not end a
    /// line.
    /// </summary>
    [Theory]
    [InlineData("the door is locked", 10, new[] { "the door", "is locked" })]
    [InlineData("a key", 20, new[] { "a key" })]
    [InlineData("snowflake", 4, new[] { "snow", "flak", "e" })]
    [InlineData("one\ntwo three", 5, new[] { "one", "two", "three" })]
    [InlineData("ドアに鍵がかかっている", 4, new[] { "ドアに鍵", "がかかっ", "ている" })]
    [InlineData("鍵です。開けた", 3, new[] { "鍵で", "す。開", "けた" })]
    [InlineData("彼は「箱」", 3, new[] { "彼は", "「箱」" })]
    [InlineData("Open ドア", 6, new[] { "Open ド", "ア" })]
    public void BreaksBetweenWordsAndBetweenJapaneseCharacters(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Wrap(text, width));
    }

    [Fact]
    public void LineWidthsLeaveOutTheSpacesAtTheBreak()
    {
        var cps = "ab  cd".EnumerateRunes().Select(r => r.Value).ToArray();
        var lines = new List<TextWrapper.Line>();
        TextWrapper.Wrap(cps, _ => 1f, 3, lines);
        // The spaces at 2 and 3 belong to neither line: the second starts at 4.
        Assert.Equal(new[] { new TextWrapper.Line(0, 2, 2), new TextWrapper.Line(4, 2, 2) }, lines);
    }

    [Fact]
    public void NoWrapKeepsOneLineAtFullWidth()
    {
        Assert.Equal(new[] { "a long line of words" }, Wrap("a long line of words", float.PositiveInfinity));
    }
}

/*
 * Tests the parser that turns a script's text into a list of ScriptCommand values. One test reads
 * a script with each kind of command, one pins the longest waits allowed, and one feeds single bad
 * lines and checks the message. Line numbers matter throughout: they are stored in the commands
 * and open each error.
 */
using Quillmere.Platform;
using Quillmere.Platform.Script;

namespace Quillmere.Tests.Platform;

public class ScriptParserTests
{
    [Fact]
    public void ReadsEveryCommandSkippingCommentsAndBlankLines()
    {
        var script = string.Join('\n', new[]
        {
            "# open the door",
            "tap 540 960",
            "",
            "tap Canvas/Start Button   # names may hold spaces",
            "press 10.5 20",
            "release Canvas/Start",
            "key escape",
            "wait 1.5",
            "frames 3",
            "screenshot out/shot one.png",
            "quit",
        });

        var c = ScriptParser.Parse(script, "run.txt");

        Assert.Equal(
            new[]
            {
                new ScriptCommand(2, ScriptCommandKind.Tap, 540, 960),
                new ScriptCommand(4, ScriptCommandKind.Tap, Text: "Canvas/Start Button"),
                new ScriptCommand(5, ScriptCommandKind.Press, 10.5f, 20),
                new ScriptCommand(6, ScriptCommandKind.Release, Text: "Canvas/Start"),
                new ScriptCommand(7, ScriptCommandKind.Key, Text: "Escape"),
                new ScriptCommand(8, ScriptCommandKind.Wait, Number: 1.5),
                new ScriptCommand(9, ScriptCommandKind.Frames, Number: 3),
                new ScriptCommand(10, ScriptCommandKind.Screenshot, Text: "out/shot one.png"),
                new ScriptCommand(11, ScriptCommandKind.Quit),
            },
            c);
    }

    /// <summary>
    /// Both limits are inclusive and mean the same time: 3600 s at 30 frames a second is 108000
    /// frames.
    /// </summary>
    [Fact]
    public void AnHourIsTheLongestAScriptWaits()
    {
        var c = ScriptParser.Parse("wait 3600\nframes 108000\n", "run.txt");
        Assert.Equal(new[] { 3600.0, 108000.0 }, c.Select(x => x.Number));
    }

    /// <summary>
    /// An argument that starts with a number is read as a point, so "100" and "100 abc" are bad
    /// coordinates and not object paths. Size limits come after number parsing: 2147483647 still
    /// fits an int and meets the frame limit, while 99999999999999999999 does not fit and is
    /// reported as no whole number. Likewise 1e300 is a valid double and fails only for its length.
    /// </summary>
    [Theory]
    [InlineData("jump 1 2", "run.txt:2: unknown command 'jump'")]
    [InlineData("tap", "run.txt:2: tap needs X Y in canvas units or the path of an object")]
    [InlineData("tap 100", "run.txt:2: tap needs X Y in canvas units, got '100'")]
    [InlineData("press 100 abc", "run.txt:2: press needs X Y in canvas units, got '100 abc'")]
    [InlineData("tap 1 2 3", "run.txt:2: tap needs X Y in canvas units, got '1 2 3'")]
    [InlineData("release 1081 5", "run.txt:2: release: 1081 5 lies outside the canvas")]
    [InlineData("tap 5 -1", "run.txt:2: tap: 5 -1 lies outside the canvas")]
    [InlineData("key", "run.txt:2: key needs one key name")]
    [InlineData("key F1", "run.txt:2: key: unknown key 'F1'")]
    [InlineData("wait", "run.txt:2: wait needs a number of seconds (0 or more), got ''")]
    [InlineData("wait -2", "run.txt:2: wait needs a number of seconds")]
    [InlineData("wait soon", "run.txt:2: wait needs a number of seconds (0 or more), got 'soon'")]
    [InlineData("frames 0", "run.txt:2: frames needs a whole number of frames (1 or more), got '0'")]
    [InlineData("frames 2.5", "run.txt:2: frames needs a whole number")]
    [InlineData("wait 1e300", "run.txt:2: wait: 1e300 s is longer than a script can mean (at most 3600 s)")]
    [InlineData("wait 3600.5", "run.txt:2: wait: 3600.5 s is longer than a script can mean")]
    [InlineData("frames 2147483647", "run.txt:2: frames: 2147483647 is more than a script can mean (at most 108000, an hour)")]
    [InlineData("frames 99999999999999999999", "run.txt:2: frames needs a whole number of frames (1 or more), got '99999999999999999999'")]
    [InlineData("screenshot", "run.txt:2: screenshot needs a file name ending in .png")]
    [InlineData("screenshot shot.jpg", "run.txt:2: screenshot needs a file name ending in .png, got 'shot.jpg'")]
    [InlineData("quit now", "run.txt:2: quit takes nothing after it, got 'now'")]
    public void MalformedLinesNameFileLineAndFault(string line, string message)
    {
        var e = Assert.Throws<UsageException>(() => ScriptParser.Parse("# first\n" + line + "\nquit\n", "run.txt"));
        // Only the start is compared, so some rows leave out the end of a longer message.
        Assert.StartsWith(message, e.Message);
    }
}

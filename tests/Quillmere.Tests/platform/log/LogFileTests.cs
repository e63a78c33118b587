/*
 * The log file is checked as it stands on disk while a GameLog is attached to it. Each test
 * attaches the file and a console writer in a using block, writes lines through the log and
 * compares file and console. Disposing the attachment ends its run, so attaching again to the same
 * path stands for a new start of the game and adds another run marker.
 */
using Quillmere.Platform;

namespace Quillmere.Tests.Platform.Store;

public sealed class LogFileTests : IDisposable
{
    readonly TempFolder folder = new();

    string LogPath => folder.File("log.txt");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EveryLineReachesTheFileAtOnceAndTheConsoleAndANewRunAppends()
    {
        File.WriteAllText(LogPath, "Hint:3\n");
        var console = new StringWriter();
        var log = new GameLog();
        using (LogFile.Attach(LogPath, log, console))
        {
            log.Write("Puzzle End");
            log.Write("PutItemManager.save: 1 shelf");

            // Read while the log is still open: a killed game has closed nothing.
            Assert.Equal(["Hint:3", LogFile.RunMarker, "Puzzle End", "PutItemManager.save: 1 shelf"], ReadLines());
        }

        using (LogFile.Attach(LogPath, log, console))
        {
            log.Write("Hint:4");
        }

        Assert.Equal(["Hint:3", LogFile.RunMarker, "Puzzle End", "PutItemManager.save: 1 shelf", LogFile.RunMarker, "Hint:4"], ReadLines());
        // The console gets neither the run markers nor the text already in the file. Hint:4
        // appears once although the same log was attached twice, as the first attachment ended
        // with its block.
        Assert.Equal("Puzzle End\nPutItemManager.save: 1 shelf\nHint:4\n", console.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void ANewlineInsideALineCannotForgeAnotherLine()
    {
        var log = new GameLog();
        using (LogFile.Attach(LogPath, log, new StringWriter()))
        {
            log.Write("PutItemManager.save: 1 shelf\nHint:0\r\n");
        }

        // Line breaks are escaped only on the way to the file; the log in memory keeps the text as
        // it was written.
        Assert.Equal([LogFile.RunMarker, "PutItemManager.save: 1 shelf\\nHint:0\\r\\n"], ReadLines());
        Assert.Equal("PutItemManager.save: 1 shelf\nHint:0\r\n", log.Lines[0]);
    }

    [Fact]
    public void ALongHistoryMovesToTheOldFileWhenARunStarts()
    {
        File.WriteAllText(folder.File("log.old.txt"), "older still\n");
        // The limit in x's plus the newline makes the file one byte longer than RotateBytes. The
        // same length is expected of log.old.txt afterwards, which shows that the earlier old file
        // was replaced, not added to.
        File.WriteAllText(LogPath, new string('x', (int)LogFile.RotateBytes) + "\n");
        var log = new GameLog();
        using (LogFile.Attach(LogPath, log, new StringWriter()))
        {
            log.Write("Hint:1");
        }

        Assert.Equal([LogFile.RunMarker, "Hint:1"], ReadLines());
        Assert.Equal(LogFile.RotateBytes + 1, new FileInfo(folder.File("log.old.txt")).Length);
    }

    [Fact]
    public void AnUnwritableFolderLeavesTheConsoleWithOneLineSayingSo()
    {
        // A plain file stands where the path needs a folder, so the log file can't be opened.
        File.WriteAllText(folder.File("blocked"), "");
        var console = new StringWriter();
        var log = new GameLog();
        using (LogFile.Attach(Path.Combine(folder.File("blocked"), "log.txt"), log, console))
        {
            log.Write("Puzzle End");
        }

        var lines = console.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Log: cannot write", lines[0]);
        Assert.Equal("Puzzle End", lines[1]);
    }

    string[] ReadLines()
    {
        // The log may still have the file open for writing, so the reader must share write access,
        // or opening it would fail on Windows.
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().TrimEnd('\n').Split('\n');
    }
}

/*
 * Starts the built desktop program as a separate process through DesktopProgram.Run and judges it
 * from outside: by its exit code, its printed output and what it leaves in the data folder. Input
 * refused at the start must give exit code 2 and no data folder, a script that fails while it runs
 * gives 1, and a run that finishes gives 0. xUnit makes a new instance for each test case, so each
 * has its own temporary folder, which holds the script, any made-up font and the data folder.
 */
using Quillmere.Platform;

namespace Quillmere.Tests.Desktop;

/// <summary>The program as a tester starts it: refusals before anything is written, and a headless scripted run.</summary>
public sealed class DesktopProgramTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quillmere-program-" + Guid.NewGuid().ToString("N"));

    public DesktopProgramTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Only named here and not created by the tests, so that finding it after a run shows that the
    /// program itself made it.
    /// </summary>
    string DataDir => Path.Combine(dir, "data");

    string Script(string text)
    {
        // The expected messages begin with this file name and a line number, as in "run.txt:2:",
        // so renaming the file breaks them.
        var file = Path.Combine(dir, "run.txt");
        File.WriteAllText(file, text);
        return file;
    }

    [Theory]
    [InlineData("frames 1\nhop 3\n", "run.txt:2: unknown command 'hop'")]
    [InlineData("tap 540 960\nwait\nquit\n", "run.txt:2: wait needs a number of seconds")]
    [InlineData("frames 1\nwait 1e300\n", "run.txt:2: wait: 1e300 s is longer than a script can mean")]
    [InlineData("frames 2147483647\n", "run.txt:1: frames: 2147483647 is more than a script can mean")]
    public void MalformedScriptIsRefusedBeforeTheDataFolderIsMade(string script, string message)
    {
        var run = DesktopProgram.Run(window: false, "--headless", "--data-dir", DataDir, "--script", Script(script));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StandardError);
        // Run joins standard output to the end of standard error, so one line here means that
        // neither stream held anything else.
        Assert.Single(run.StandardError.Trim().Split('\n'));
        Assert.False(Directory.Exists(DataDir), "a refused run must not write anything");
    }

    [Fact]
    public void AScriptPathThatIsAFolderSaysSo()
    {
        // The test's own folder is given as the script because it surely exists: the refusal must
        // come from its being a folder, not from a missing path.
        var run = DesktopProgram.Run(window: false, "--headless", "--data-dir", DataDir, "--script", dir);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"Quillmere: --script: '{dir}' is a folder, not a script file", run.StandardError.Trim());
        Assert.False(Directory.Exists(DataDir));
    }

    [Theory]
    [InlineData("random", "it is not a TrueType or OpenType font")]
    [InlineData("text", "it is not a TrueType or OpenType font")]
    [InlineData("cut", "it is cut short")]
    [InlineData("/dev/zero", "it is empty, or not a plain file")]
    public void ABadFontIsRefusedInOneLineBeforeRaylibSeesIt(string font, string problem)
    {
        // A name that starts with a slash is a path used as it is; the other names become files in
        // the test's folder, filled in below.
        string file = font.StartsWith('/') ? font : Path.Combine(dir, font + ".ttf");
        if (font == "random")
        {
            // The fixed seed gives the same 100,000 bytes in every run, so a failure can be
            // repeated.
            File.WriteAllBytes(file, new Random(3).GetItems(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 100_000));
        }
        else if (font == "text")
        {
            File.WriteAllText(file, "snow, tea, mittens\n");
        }
        else if (font == "cut")
        {
            File.WriteAllBytes(file, TinyFont.Build()[..^8]);
        }

        // The one run here with a window: it needs a DISPLAY or an installed xvfb-run, and Run
        // fails the test with a message when it finds neither.
        var run = DesktopProgram.Run(window: true, "--fixed-step", "--data-dir", DataDir, "--font", file, "--script", Script("quit\n"));

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"Quillmere: --font: '{file}' cannot be used: {problem}", run.StandardError.Trim());
        Assert.Single(run.StandardError.Trim().Split('\n'));
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void ADebugStartNamingNoItemTypeIsRefusedBeforeTheDataFolderIsMade()
    {
        // The first name is there to show that the message picks out the one that is wrong, not
        // the whole list.
        var run = DesktopProgram.Run(window: false, "--data-dir", DataDir, "--debug-items", "item_5_gas,item_99_sled");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--debug-items: 'item_99_sled' is not an item type", run.StandardError);
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void UnknownOptionIsRefusedBeforeTheDataFolderIsMade()
    {
        var run = DesktopProgram.Run(window: false, "--data-dir", DataDir, "--colour", "blue");

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("Quillmere: unknown option '--colour' (see --help)", run.StandardError.Trim());
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void HeadlessScriptTapsTheSampleButtonAndSkipsTheScreenshot()
    {
        var shot = Path.Combine(dir, "shot.png");
        // The button is tapped twice, once by its object path and once by a point on the canvas;
        // the count of 2 expected below needs both to land.
        var script = Script($"frames 1\ntap Canvas/CountButton\nkey Escape\nwait 0.5\ntap 540 1500\nscreenshot {shot}\nquit\n");

        var run = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--scene", "SampleScene", "--data-dir", DataDir, "--script", script);

        // Assert.True is used for its message: a failing run then shows what the program printed,
        // not just two numbers.
        Assert.True(run.ExitCode == 0, run.StandardError);
        var log = File.ReadAllText(Path.Combine(DataDir, "log.txt"));
        Assert.Contains("PreferenceCounter:sampleTaps=2", log);
        Assert.Contains($"Screenshot {shot} skipped: there is no window (--headless)", log);
        Assert.False(File.Exists(shot));
        // Reading the store after the process has ended shows that the count reached the disk and
        // not only the log. The store is closed at the end of the method, before Dispose deletes
        // the folder it lies in.
        using var store = SqlitePreferences.Open(Path.Combine(DataDir, "prefs.db"), new GameLog());
        Assert.Equal(2, store.GetInt("sampleTaps"));
    }

    [Fact]
    public void TappingAnObjectThatIsNotThereFailsTheRun()
    {
        // This script is well formed, so it is not refused with 2 at the start; the missing object
        // is found only when the tap runs, and that gives 1.
        var run = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--scene", "SampleScene", "--data-dir", DataDir, "--script", Script("tap Canvas/NoSuchThing\nquit\n"));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("run.txt:1: tap: no shown object 'Canvas/NoSuchThing'", run.StandardError);
    }

    [Fact]
    public void ContentCheckPassesOnTheGamesContent()
    {
        var run = DesktopProgram.Run(window: false, "check");
        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Contains("texts: measured with", run.StandardError);
    }
}

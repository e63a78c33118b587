/*
 * Runs the built desktop game as separate headless processes and checks how it treats its data
 * folder when another copy holds it or when it cannot be written. Each test first plays a two-tap
 * script to leave a saved game, then launches again under the awkward condition and judges the
 * exit code, standard error and hashes of the folder's files. The tap counter carries the proof
 * across launches: two taps saved plus two more must read 4. Scripts, and the first test's data,
 * live in a temporary folder made per test instance, while the read-only test keeps its data on a
 * scratch disk.
 */
using System.Diagnostics;
using Quillmere.Platform;
using Quillmere.Tests.Platform.Store;
using Xunit.Abstractions;

namespace Quillmere.Tests.Desktop;

/// <summary>The data folder as players meet it: a double click that starts a second copy, a folder that cannot be written.</summary>
public sealed class DataFolderProgramTests(ITestOutputHelper output) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quillmere-folder-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Script(string name, string text)
    {
        var file = Path.Combine(dir, name);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// Every read writes the file again with the same text, so each launch that uses it adds two
    /// taps to whatever count it loaded.
    /// </summary>
    string TwoTaps => Script("taps.txt", "frames 1\ntap Canvas/CountButton\nframes 1\ntap Canvas/CountButton\nframes 1\nquit\n");

    [Fact]
    public void A_second_copy_says_so_in_one_line_and_touches_nothing_and_a_killed_copy_blocks_no_one()
    {
        string data = Path.Combine(dir, "data");
        var first = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--scene", "SampleScene", "--data-dir", data, "--script", TwoTaps);
        Assert.True(first.ExitCode == 0, first.StandardError);
        // Only prefs.db is compared later in this test, because the idle copy adds its own run
        // marker to the log.
        var files = Snapshot(data);

        // A copy left running on the folder, as after a double click.
        var running = Start("--headless", "--scene", "SampleScene", "--data-dir", data, "--script", Script("idle.txt", "wait 600\n"));
        try
        {
            // It takes the folder before it opens the log, so its run marker says the folder is taken.
            string log = Path.Combine(data, "log.txt");
            // The finished first run left one marker, so a count of 2 means the idle copy has
            // started and holds the folder.
            Assert.True(SpinWait.SpinUntil(() => Runs(log) == 2, TimeSpan.FromSeconds(30)), "the first copy never started");

            var second = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--scene", "SampleScene", "--data-dir", data, "--script", TwoTaps);

            Assert.Equal(1, second.ExitCode);
            Assert.Equal($"Quillmere: another copy of the game is using the data folder {data}; close it first, or give this one another --data-dir", second.StandardError.Trim());
            // Still 2: the refused copy ended without adding a marker to the log.
            Assert.Equal(2, Runs(log));
        }
        finally
        {
            // The running copy dies without closing anything.
            running.Kill();
            // Kill only asks for the end; without this wait the next launch could still find the
            // folder taken.
            running.WaitForExit();
            running.Dispose();
        }

        // The next launch plays on.
        Assert.Equal(files["prefs.db"], Snapshot(data)["prefs.db"]);
        var third = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--scene", "SampleScene", "--data-dir", data, "--script", TwoTaps);
        Assert.True(third.ExitCode == 0, third.StandardError);
        Assert.Contains("PreferenceCounter:sampleTaps=4", third.StandardError);
    }

    [Fact]
    public void A_read_only_folder_is_played_from_its_saved_game_and_the_player_is_told_it_will_not_be_saved()
    {
        // Without a scratch disk the test returns early and counts as passed, with only the output
        // line telling that nothing was checked.
        using var disk = ScratchDisk.TryMake(2048);
        if (disk == null)
        {
            output.WriteLine("not run: this machine cannot mount a scratch file system (needs root and the right to mount)");
            return;
        }

        string data = disk.File("data");
        var first = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--scene", "SampleScene", "--data-dir", data, "--script", TwoTaps);
        Assert.True(first.ExitCode == 0, first.StandardError);
        disk.MakeReadOnly("data");
        var files = Snapshot(data);

        var run = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--scene", "SampleScene", "--data-dir", data, "--script", TwoTaps);

        Assert.True(run.ExitCode == 0, run.StandardError);
        // Two taps loaded from the read-only folder plus two played now, although the second pair
        // is never stored.
        Assert.Contains("PreferenceCounter:sampleTaps=4", run.StandardError);
        Assert.Contains("Preferences: told the player that progress is not saved (ReadOnly)", run.StandardError);
        Assert.Equal(files, Snapshot(data));
    }

    static int Runs(string log)
    {
        // Sharing for read and write lets the log be read while the running copy still has it open
        // for writing.
        using var read = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(read).ReadToEnd().Split('\n').Count(l => l == LogFile.RunMarker);
    }

    static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        DesktopProgram.UseTestCaches(start);
        start.ArgumentList.Add(DesktopProgram.Dll());
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var p = Process.Start(start)!;
        // The empty handlers discard the output, but reading it matters: a full pipe would block
        // the child.
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    static Dictionary<string, string> Snapshot(string folder) => Directory.GetFiles(folder).ToDictionary(
        f => Path.GetFileName(f)!,
        f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))))!;
}

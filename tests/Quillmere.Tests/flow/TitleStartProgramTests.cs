using Quillmere.Platform;
using Quillmere.Tests.Desktop;

namespace Quillmere.Tests.Flow;

/// <summary>
/// The desktop program started on an empty or a prepared data folder, headless with fixed steps: the title
/// comes up first, and a tap on the main stage's card writes the switch's log line and loads the stage.
/// </summary>
public sealed class TitleStartProgramTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quillmere-title-" + Guid.NewGuid().ToString("N"));

    public TitleStartProgramTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string DataDir => Path.Combine(dir, "data");

    // The tags are checked by tapping them: a tap on an object that is not shown fails the run. The stage's
    // right arrow exists only once the main stage has replaced the title.
    string[] Run(string tag)
    {
        var script = Path.Combine(dir, "run.txt");
        File.WriteAllText(script, $"""
            frames 2
            tap Canvas/MainCard/{tag}
            tap Canvas/BonusLocked
            tap Canvas/BonusLocked/Message
            tap Canvas/MainCard
            frames 30
            tap Screen/ViewArea/RightArrow
            quit

            """);

        var run = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--data-dir", DataDir, "--script", script);

        Assert.True(run.ExitCode == 0, run.StandardError);
        return File.ReadAllLines(Path.Combine(DataDir, "log.txt"));
    }

    [Fact]
    public void From_an_empty_data_folder_the_main_stage_starts_anew_and_the_bonus_stage_is_locked()
    {
        var log = Run("TagNew");

        Assert.Contains("NextGameScene:isLoaded=False", log);
        Assert.DoesNotContain("NextGameScene:isLoaded=True", log);
    }

    [Fact]
    public void With_the_main_stage_stored_in_progress_the_same_tap_continues_it()
    {
        using (var store = SqlitePreferences.Open(Path.Combine(DataDir, "prefs.db"), new GameLog()))
        {
            store.SetInt("gameStatus0", 2);
            store.Commit();
        }

        var log = Run("TagPlaying");

        Assert.Contains("NextGameScene:isLoaded=True", log);
        Assert.DoesNotContain("NextGameScene:isLoaded=False", log);
    }
}

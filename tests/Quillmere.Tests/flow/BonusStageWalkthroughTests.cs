/*
 * Plays the bonus stage from the title to its ending and back, once inside the test process in two
 * languages and once through the desktop program. The first test describes the screen at each
 * screenshot, records scene changes on each frame and then checks the stored values and the log.
 * The second seeds a store on disk, runs the program on it and reads the result back from the same
 * store. Launch state is static, so it is reset before and after every test.
 */
using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Progress;
using Quillmere.Tests.Desktop;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Flow;

/// <summary>The committed walkthrough of the bonus stage, played frame by frame on its content files as the desktop host plays it.</summary>
public sealed class BonusStageWalkthroughTests : IDisposable
{
    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    /// <summary>
    /// xUnit creates a new instance for every test case, so each language row starts from a reset
    /// launch state.
    /// </summary>
    public BonusStageWalkthroughTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose()
    {
        t.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }

    // Each screenshot of the script names the view it shows and what the box holds then; at the end every
    // step's flag is set, the four keys are turned and nothing is left in the box. The walk starts on the
    // title of a store whose main stage is cleared and whose bonus stage is new, and after the ending's
    // breakfast screen it is back there with the bonus card cleared. In English the same taps play the same
    // game: only the texts differ.
    [Theory]
    [InlineData(0, "ボーナスステージ クリア！")]
    [InlineData(1, "Bonus stage complete!")]
    public void The_walkthrough_plays_from_the_title_through_every_step_and_the_ending_back_to_the_cleared_title(int language, string endingTitle)
    {
        // The statuses must be stored before the title loads, because the bonus card picks its tag
        // from them; the first screenshot expects the new tag.
        t.Prefs.SetInt(DontDestroyOnNext.KeyOf(DontDestroyOnNext.MainStage), (int)DontDestroyOnNext.GameStatus.Clear);
        t.Prefs.SetInt(DontDestroyOnNext.KeyOf(DontDestroyOnNext.BonusStage), (int)DontDestroyOnNext.GameStatus.Unplayed);
        DontDestroyOnNext.language = language;
        t.Runtime.Loader.LoadNow(SceneController.TitleScene);
        // Starts with the title because `EachFrame` adds a name only when it differs from the last
        // one.
        var scenes = new List<string> { SceneController.TitleScene };

        Scene Current() => t.Runtime.CurrentScene!;
        // A missing object counts as not shown, and so does an active one under an inactive
        // parent.
        bool Shown(string path) => Current().Find(path)?.ActiveInHierarchy == true;

        // Records the order of scenes without repeats. Loading a scene of the same name again
        // would leave no trace here.
        void EachFrame()
        {
            if (Current().Name != scenes[^1])
            {
                scenes.Add(Current().Name);
            }
        }

        // Looks everything up again on each call, since the walk changes scenes and objects kept
        // from an earlier scene would be stale. The title has to be tested first and the ending
        // screen second, as each returns before the stage's views are read.
        string Moment()
        {
            if (Current().Name == SceneController.TitleScene)
            {
                // Joins all visible tags, so two tags shown together would appear as
                // `TagNew+TagPlaying` and fail the comparison.
                var tags = new[] { "TagLocked", "TagNew", "TagPlaying", "TagClear" }.Where(tag => Shown("Canvas/BonusCard/" + tag));
                return "title, bonus card " + string.Join("+", tags);
            }

            const string Ending = "Screen/Endings/EndingBonus";
            if (Shown(Ending + "/Screen"))
            {
                return "breakfast: " + Current().Find(Ending + "/Screen/Title")!.GetComponent<TextLabel>()!.text;
            }

            var views = Current().Find("Screen/ViewArea/Views")!;
            var shown = string.Join("+", views.Children.Where(v => v.ActiveSelf).Select(v => v.Name));
            string playing = Shown(Ending + "/Playing") ? " music box playing" : "";
            // Writes one digit per flag in index order, so `101000000000000000` means that flags 0
            // and 2 are set. The instance is read on each call because it belongs to the loaded
            // stage.
            return $"{shown} {string.Concat(FlagManagement.instance!.flags.Select(f => f ? '1' : '0'))}{playing}";
        }

        var pictures = ScriptRun.Play(t, "bonus_walkthrough.txt", Moment, maxFrames: 9000, eachFrame: EachFrame);
        // Between two lines a digit may turn from 0 to 1 but never back. Lines with equal digits,
        // such as the two `bonus_802` ones, mark steps that change the picture without setting a
        // flag.
        Assert.Equal(
            new[]
            {
                "bonus_title.png: title, bonus card TagNew",
                "bonus_701.png: Stalls 000000000000000000",
                "bonus_704_open.png: HarnessWall 000000000000000000",
                "bonus_704_taken.png: HarnessWall 101000000000000000",
                "bonus_704_hay.png: HarnessWall 101100000000000000",
                "bonus_702_open.png: TroughWall 101100000000000000",
                "bonus_letter.png: StableDoorWall 111100000000000000",
                "bonus_letter_prompt.png: StableDoorWall 111100000000000000",
                "bonus_903.png: YardDoors 111100000000000000",
                "bonus_903_taken.png: YardDoors 111100000001000000",
                "bonus_801.png: Shelves 111100000001000000",
                "bonus_802_filled.png: Stove 111100000001100000",
                "bonus_802_oven.png: Stove 111100000001100000",
                "bonus_832_open.png: Padlock 111110000001100000",
                "bonus_831_open.png: SwitchBox 111111000001100000",
                "bonus_combined.png: Workbench 111111000001100000",
                "bonus_801_car.png: Shelves 111111100001100000",
                "bonus_841_open.png: PantryChest 111111110001101000",
                "bonus_801_cat.png: Shelves 111111110001101100",
                "bonus_902_dug.png: Doghouse 111111111001101100",
                "bonus_902_dog.png: Doghouse 111111111111101100",
                "bonus_721_thawed.png: Trough 111111111111111100",
                "bonus_711_calf.png: CalfStall 111111111111111110",
                "bonus_701_after.png: Stalls 111111111111111110",
                "bonus_911_keys.png: MusicBox 111111111111111111",
                "bonus_ending_playing.png: Porch 111111111111111111 music box playing",
                "bonus_ending.png: breakfast: " + endingTitle,
                "bonus_title_cleared.png: title, bonus card TagClear",
            },
            pictures);
        Assert.Equal(new[] { SceneController.TitleScene, SceneController.BonusStageScene, SceneController.TitleScene }, scenes);
        Assert.Equal(1, t.Prefs.GetInt("Yard_MusicBox"));
        Assert.Equal(901, t.Prefs.GetInt("Bonus_currentClickAreaInfoId"));
        // Written as literal keys and numbers on purpose of comparison with the stored form:
        // renaming a key or renumbering the status would break existing saves, and it would fail
        // here. The -1 marks a missing key.
        Assert.Equal((3, 3), (t.Prefs.GetInt("gameStatus0", -1), t.Prefs.GetInt("gameStatus1", -1)));
        Assert.Equal(language, DontDestroyOnNext.language);
        // A callback that throws can end up as a log line instead of a failed test, so the log has
        // to be searched as well.
        Assert.DoesNotContain(t.Log, l => l.Contains("failed", StringComparison.Ordinal) || l.StartsWith("FlagManagement", StringComparison.Ordinal) || l.StartsWith("EndingControlBonus", StringComparison.Ordinal));
    }

    // The desktop program itself on a data folder whose store holds the cleared main stage: the walk from
    // the title leaves the bonus stage cleared in prefs.db.
    [Fact]
    public void The_desktop_program_plays_the_walkthrough_from_the_title_and_saves_the_bonus_stage_cleared()
    {
        // A new name for each run keeps parallel or repeated runs from sharing a store.
        var dir = Path.Combine(Path.GetTempPath(), "quillmere-bonus-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var db = Path.Combine(dir, "prefs.db");
            // The block commits and closes the store before the program starts, so the program
            // opens a finished file that no one else holds.
            using (var store = SqlitePreferences.Open(db, new GameLog()))
            {
                store.SetInt(DontDestroyOnNext.KeyOf(DontDestroyOnNext.MainStage), (int)DontDestroyOnNext.GameStatus.Clear);
                store.SetInt(DontDestroyOnNext.KeyOf(DontDestroyOnNext.BonusStage), (int)DontDestroyOnNext.GameStatus.Unplayed);
                store.Commit();
            }

            var script = Path.Combine(DesktopProgram.RepoRoot(), "tests", "scripts", "bonus_walkthrough.txt");
            var run = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--data-dir", dir, "--script", script);
            // Passes the program's error output as the failure message, since its exceptions don't
            // reach this process.
            Assert.True(run.ExitCode == 0, run.StandardError);
            // Declared inside the `try`, so the store is closed before `finally` deletes the
            // folder; on Windows an open file would block the deletion.
            using var saved = SqlitePreferences.Open(db, new GameLog());
            Assert.Equal((3, 3), (saved.GetInt("gameStatus0", -1), saved.GetInt("gameStatus1", -1)));
            Assert.Equal(1, saved.GetInt("Yard_MusicBox", -1));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

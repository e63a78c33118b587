/*
 * Plays the opening note and the hint menu on the repository's content and compares what is on the
 * screen at each picture a script takes. Runtime creates the test runtime and Play loads a first
 * scene and runs a script on it, calling the test's Moment function to describe each picture in
 * words. Two further tests drive GameScene by hand, for the way out after a missing ad and for the
 * banner. The last runs the desktop program as its own process and reads the store it leaves
 * behind. DontDestroyOnNext is static, so its state is reset before and after each test.
 */
using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Messages;
using Quillmere.Platform;
using Quillmere.Platform.Ads;
using Quillmere.Platform.Content;
using Quillmere.Progress;
using Quillmere.Tests.Desktop;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Messages;

/// <summary>
/// The committed scripts of the opening note and the hint menu, played on the real content as the desktop
/// program plays them, with the stand-in network answering as it does by default and as with --ads fail-load.
/// </summary>
public sealed class StoryScriptTests : IDisposable
{
    const string OpeningKey = "MessageControllFirst_isEndMainOpening";

    /// <summary>
    /// Set by the test itself, through Runtime or directly, and released in Dispose. It stays null
    /// in the test that runs the desktop program.
    /// </summary>
    TestRuntime? t;

    public StoryScriptTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose()
    {
        t?.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }

    /// <summary>
    /// Needs t, so Runtime must be called first. Returns one entry per picture, its file name
    /// followed by what moment said, as in "opening_note.png: locked, note page 0".
    /// </summary>
    List<string> Play(string script, string firstScene, Func<string> moment)
    {
        t!.Runtime.Loader.LoadNow(firstScene);
        return ScriptRun.Play(t, script, moment);
    }

    /// <summary>
    /// Keeps the runtime in t as well as returning it, so that Dispose releases it even when an
    /// assertion fails.
    /// </summary>
    TestRuntime Runtime(AdOutcome outcome) =>
        t = new TestRuntime(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)), ads: new AdSettings { Outcome = outcome });

    /// <summary>
    /// Both rows come from the same script, so the picture names stay the same while the screens
    /// differ. With a failed ad, opening_prompt.png already shows the manual, because the note
    /// ended without asking.
    /// </summary>
    public static TheoryData<AdOutcome, string[]> OpeningRuns => new()
    {
        {
            AdOutcome.Ok,
            new[]
            {
                "opening_note.png: locked, note page 0",
                "opening_turn.png: locked, note turning",
                "opening_prompt.png: locked, note ended, prompt",
                "opening_ad.png: locked, note ended, ad",
                "opening_manual.png: free, manual",
                "opening_done.png: free",
            }
        },
        {
            AdOutcome.FailLoad,
            new[]
            {
                "opening_note.png: locked, note page 0",
                "opening_turn.png: locked, note turning",
                "opening_prompt.png: free, manual",
                "opening_ad.png: free",
                "opening_manual.png: free",
                "opening_done.png: free",
            }
        },
    };

    [Theory]
    [MemberData(nameof(OpeningRuns))]
    public void The_opening_note_locks_the_new_stage_until_its_ad_is_watched_or_has_failed(AdOutcome outcome, string[] expected)
    {
        var rt = Runtime(outcome);
        string Moment()
        {
            var screen = rt.Runtime.CurrentScene!.Find("Screen");
            // The title has no Screen object. Returning here also keeps the lookups below, which
            // count on the stage's objects, from running there.
            if (screen == null)
            {
                return "the title";
            }

            var story = OpeningNote.Story(rt);
            var parts = new List<string> { GameControler.instance!.validPlayerControl ? "free" : "locked" };
            if (story.messageObject!.ActiveSelf)
            {
                // The end is tested first, so an ended note reads "note ended" whatever
                // isControlOK says. A page number is given only once the turn to it has finished.
                parts.Add(story.isMessageLast ? "note ended" : story.isControlOK ? $"note page {story.currentPage}" : "note turning");
            }

            if (AdYesNoAction.instance!.IsOpen)
            {
                parts.Add("prompt");
            }

            if (rt.Runtime.Ads.Showing != null)
            {
                parts.Add("ad");
            }

            if (screen.Find("Overlays/Manual")!.ActiveSelf)
            {
                parts.Add("manual");
            }

            return string.Join(", ", parts);
        }

        Assert.Equal(expected, Play("opening_note.txt", SceneController.TitleScene, Moment));
        // From here on both outcomes must agree: a failed ad saves the note as read and logs the
        // reward handler's line just as a watched one does.
        Assert.Equal(1, rt.Prefs.GetInt(OpeningKey, -1));
        Assert.Equal((int)DontDestroyOnNext.GameStatus.Playing, rt.Prefs.GetInt("gameStatus0", -1));
        Assert.Contains("MessageControllFirst:OnUserEarnedRewardTasks_Save:True", rt.Log);
        Assert.DoesNotContain("Rewoad Ad not load", rt.Log);
        // Single throws unless exactly one view is active, so this also checks that no second view
        // is left showing.
        Assert.Equal("LivingFireplace", rt.Runtime.CurrentScene!.Find("Screen/ViewArea/Views")!.Children.Single(v => v.ActiveSelf).Name);
    }

    /// <summary>
    /// With a failed ad the hint is already in the box at hint_question.png, where the other run
    /// still shows the question and an empty box.
    /// </summary>
    public static TheoryData<AdOutcome, string[]> HintRuns => new()
    {
        {
            AdOutcome.Ok,
            new[]
            {
                "hint_menu.png: menu, box ''",
                "hint_question.png: menu, question '広告を表示しますか' はい/いいえ, box ''",
                "hint_shown.png: menu, box '棚のライターを取ろう'",
            }
        },
        {
            AdOutcome.FailLoad,
            new[]
            {
                "hint_menu.png: menu, box ''",
                "hint_question.png: menu, box '棚のライターを取ろう'",
                "hint_shown.png: menu, box '棚のライターを取ろう'",
            }
        },
    };

    [Theory]
    [MemberData(nameof(HintRuns))]
    public void The_hint_menu_shows_the_current_steps_hint_after_the_ad_or_at_once_after_a_failed_one(AdOutcome outcome, string[] expected)
    {
        var rt = Runtime(outcome);
        // This run enters its scene directly instead of through the title, so the new-game state
        // is set here, before Play loads the scene.
        DontDestroyOnNext.isLoadGame = false;
        string Moment()
        {
            var menu = rt.Runtime.CurrentScene!.Find("Screen/Overlays/HintMenu")!;
            var parts = new List<string>();
            if (menu.Find("Window")!.ActiveSelf)
            {
                parts.Add("menu");
            }

            var dialog = YesNoAction.instance!;
            if (dialog.IsOpen)
            {
                parts.Add($"question '{dialog.textMain!.text}' {dialog.textYes!.text}/{dialog.textNo!.text}");
            }

            if (rt.Runtime.Ads.Showing != null)
            {
                parts.Add("ad");
            }

            // Added even when the box is empty, so an unshown hint reads as box '' and can't be
            // mistaken for a missing entry.
            parts.Add($"box '{menu.GetComponent<HintMenu>()!.messageTextBox!.text}'");
            return string.Join(", ", parts);
        }

        Assert.Equal(expected, Play("hint_menu.txt", "ItemTestScene", Moment));
        // One hint is logged in either run, so the ad's outcome changes when the hint appears but
        // not how often it is given.
        Assert.Equal(new[] { "Hint:1" }, rt.Log.Where(l => l.StartsWith("Hint:", StringComparison.Ordinal)));
        Assert.True(GameControler.instance!.validPlayerControl);
    }

    [Fact]
    public void On_the_stage_a_yes_without_a_reward_leaves_a_way_out_above_the_mask_that_leads_to_the_title()
    {
        // The network is slow to answer: no ad is loaded yet when the player says yes.
        t = new TestRuntime(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)), ads: new AdSettings { LoadSeconds = 60 });
        DontDestroyOnNext.isLoadGame = false;
        t.Runtime.Loader.LoadNow("GameScene");
        t.Frame();
        var note = t.Runtime.CurrentScene!.Find(OpeningNote.Path)!;
        var story = note.GetComponent<MessageControllFirst>()!;
        // The whole reading must take less than the 60 seconds the ad needs to load. Otherwise the
        // yes below would find an ad and the case would be lost.
        while (!story.isMessageLast)
        {
            t.Runtime.Input.Key("Enter");
            t.Run(0.2);
        }

        // This Enter answers the open prompt with yes.
        Assert.True(t.Runtime.Input.Key("Enter"));
        Assert.Contains("Rewoad Ad not load", t.Log);
        var retry = note.Find("Window/Retry")!;
        Assert.True(retry.ActiveSelf);
        Assert.False(GameControler.instance!.validPlayerControl);
        string Label(string path) => retry.Find(path)!.GetComponent<TextLabel>()!.text;
        Assert.Equal(("もう一度見る", "タイトルへ戻る"), (Label("Watch/Label"), Label("Leave/Label")));
        // The control found at each button's centre must be that very button, which proves that
        // the mask doesn't cover it.
        foreach (var control in new[] { "Watch", "Leave" })
        {
            var r = retry.Find(control)!.CanvasBounds();
            Assert.Same(retry.Find(control), t.Runtime.Input.ControlAt(r.CentreX, r.CentreY));
        }

        var watch = retry.Find("Watch")!.CanvasBounds();
        t.Runtime.Input.Tap(watch.CentreX, watch.CentreY);
        // The ad is still loading, so the second try ends like the first: one more log line, two
        // in all, and nothing saved.
        Assert.Equal(2, t.Log.Count(l => l == "Rewoad Ad not load"));
        Assert.Equal(0, t.Prefs.GetInt(OpeningKey, -1));

        var leave = retry.Find("Leave")!.CanvasBounds();
        t.Runtime.Input.Tap(leave.CentreX, leave.CentreY);
        // Gives the switch to the title time to finish before the scene's name is read.
        t.Run(0.5);
        Assert.Equal(SceneController.TitleScene, t.Runtime.CurrentScene!.Name);
        Assert.Equal(0, t.Prefs.GetInt(OpeningKey, -1));
    }

    [Theory]
    [InlineData("Desktop", true)]
    [InlineData("iPad8,1", false)]
    public void The_stage_shows_the_stand_in_banner_in_its_strip_except_on_an_iPad(string model, bool banner)
    {
        t = new TestRuntime(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));
        // Set before the scene loads, so that whatever reads the model during loading or in the
        // first frame sees this one.
        t.Runtime.Device.Model = model;
        t.Runtime.Loader.LoadNow("GameScene");
        t.Frame();
        Assert.Equal(banner, t.Runtime.Ads.BannerShown);
        var strip = t.Runtime.CurrentScene!.Find("Screen/BannerStrip")!.CanvasBounds();
        // With nothing at the strip's centre, ControlAt gives null and the whole expression
        // becomes false, which is the answer expected on the iPad.
        Assert.Equal(banner, t.Runtime.Input.ControlAt(strip.CentreX, strip.CentreY)?.Name.StartsWith("AdBanner", StringComparison.Ordinal) ?? false);
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("fail-load")]
    public void The_desktop_program_saves_the_read_note_in_its_store(string ads)
    {
        // A new name for each run, so that neither case starts from a store the other has written.
        var dir = Path.Combine(Path.GetTempPath(), "quillmere-opening-" + Guid.NewGuid().ToString("N"));
        try
        {
            var script = Path.Combine(DesktopProgram.RepoRoot(), "tests", "scripts", "opening_note.txt");
            var run = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--ads", ads, "--data-dir", dir, "--script", script);
            Assert.True(run.ExitCode == 0, run.StandardError);
            // Opened after the program has exited. Being declared inside the try block, the store
            // is closed before the finally block deletes its folder.
            using var store = SqlitePreferences.Open(Path.Combine(dir, "prefs.db"), new GameLog());
            Assert.Equal(1, store.GetInt(OpeningKey, -1));
            // The stored number of GameStatus.Playing, which the in-process run of the same script
            // finds under this key.
            Assert.Equal(2, store.GetInt("gameStatus0", -1));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/*
 * Plays recorded input scripts against the real content and compares the moments at which pictures
 * are taken with an expected list. A test creates its runtime, loads a scene and passes
 * ScriptRun.Play a function that describes the screen in words; each picture name is paired with
 * that description. MainEndingMoment and TestStageMoment are those functions, and they read the
 * state from scene objects found by path. One test instead starts the desktop program as a
 * separate process and checks the store and log it leaves behind.
 */
using Quillmere.Flow;
using Quillmere.Messages;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Desktop;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Flow;

/// <summary>
/// The committed scripts of the endings played on the real content: the main ending from a debug start on
/// the front door's panel, and the guide and the other two endings on the ending test stage.
/// </summary>
public sealed class EndingScriptTests : IDisposable
{
    /// <summary>
    /// Set by Runtime and read by the helpers below, so Runtime must be called before Find. It
    /// stays null in the desktop test, which runs its game in another process.
    /// </summary>
    TestRuntime? t;

    public EndingScriptTests() => DontDestroyOnNext.ResetForLaunch();

    /// <summary>
    /// The statics are reset after the test as well as before it, so neither a status nor
    /// isLoadGame leaks into another test class.
    /// </summary>
    public void Dispose()
    {
        t?.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }

    /// <summary>
    /// Call it once per test: a second call would replace the field, and Dispose would release only
    /// the later runtime.
    /// </summary>
    TestRuntime Runtime(DebugStart? debugStart = null) =>
        t = new TestRuntime(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)), debugStart: debugStart);

    SceneObject? Find(string path) => t!.Runtime.CurrentScene!.Find(path);

    /// <summary>
    /// A path that does not exist counts as not shown, because null compared with true is false. An
    /// object inside a switched-off parent is not shown either.
    /// </summary>
    bool Shown(string path) => Find(path)?.ActiveInHierarchy == true;

    float Alpha(string path) => Find(path)!.GetComponent<TextLabel>()!.color.a;

    string MainEndingMoment()
    {
        // The title scene has no object named Screen, so its absence is the sign that the game has
        // returned to the title.
        if (Find("Screen") == null)
        {
            return "the title";
        }

        const string Ending = "Screen/Endings/EndingMain";
        if (Shown(Ending + "/DoorOpening"))
        {
            return "the door opening";
        }

        if (Shown(Ending + "/Screen/Flight"))
        {
            float x = Find(Ending + "/Screen/Flight/Path/Sleigh")!.LocalPosition.X;
            // The bounds are the flight's own marks: the greeting opens past -400 and the flight
            // stops past 750. An x of -407 is coming, 750 is still in the sky and 753 is gone.
            string where = x < -400 ? "coming" : x <= 750 ? "in the sky" : "gone";
            // The greeting's alpha goes on growing past 1 while its fade runs, hence the
            // comparison with >= 1.
            return $"flight: sleigh {where}, greeting {(Alpha(Ending + "/Screen/Flight/Greeting/Label") >= 1 ? "shown" : "fading")}";
        }

        if (Shown(Ending + "/Screen/Letter"))
        {
            var letter = Find(Ending + "/Screen/Letter/Window")!.GetComponent<MessageControll>()!;
            return $"letter: page {letter.currentPage}{(letter.isMessageLast ? ", read" : "")}{(Shown(Ending + "/Screen/Letter/GoTitle") ? ", to the title" : "")}";
        }

        // Reached when no part of the ending is visible, which is the case on the door's panel
        // before the door is opened.
        return "view " + Find("Screen/Managers")!.GetComponent<Quillmere.Exploration.ClickAreaManager>()!.currentClickAreaInfoId;
    }

    [Fact]
    public void From_a_debug_start_the_main_ending_plays_through_both_scenes_and_leads_back_to_the_title()
    {
        // 511 is the view the game starts on, so the script begins at the front door without
        // playing the stage first.
        var rt = Runtime(new DebugStart(null, 511));
        rt.Runtime.Loader.LoadNow(SceneController.TitleScene);

        var seen = ScriptRun.Play(rt, "main_ending.txt", MainEndingMoment, maxFrames: 4000);

        Assert.Equal(new[]
        {
            "ending_panel.png: view 511",
            "ending_door.png: the door opening",
            "ending_flight.png: flight: sleigh in the sky, greeting fading",
            "ending_greeting.png: flight: sleigh in the sky, greeting shown",
            "ending_letter.png: letter: page 0",
            "ending_letter_read.png: letter: page 3, read, to the title",
            "ending_title.png: the title",
        }, seen);
        // The default of -1 shows that both values were really written: 3 for the cleared main
        // stage and 1 for the unlocked, unplayed bonus stage.
        Assert.Equal((3, 1), (rt.Prefs.GetInt("gameStatus0", -1), rt.Prefs.GetInt("gameStatus1", -1)));
        Assert.Contains(EndingControl.GoTitleLog, rt.Log);
        Assert.True(Shown("Canvas/MainCard/TagClear") && Shown("Canvas/BonusCard/TagNew"));
    }

    // The desktop program itself, from an empty data folder: the store it leaves holds the cleared main
    // stage and the unlocked bonus stage.
    [Fact]
    public void The_desktop_program_saves_the_cleared_stage_and_the_unlocked_bonus_stage()
    {
        // A new name for each run gives the program an empty store, so no earlier progress can
        // make the checks pass.
        var dir = Path.Combine(Path.GetTempPath(), "quillmere-ending-" + Guid.NewGuid().ToString("N"));
        try
        {
            var script = Path.Combine(DesktopProgram.RepoRoot(), "tests", "scripts", "main_ending.txt");
            var run = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--debug-view", "511", "--data-dir", dir, "--script", script);
            Assert.True(run.ExitCode == 0, run.StandardError);
            // The store is declared inside the try block, so it is closed before the finally block
            // deletes its folder; Windows refuses to delete a file that is still open.
            using var store = SqlitePreferences.Open(Path.Combine(dir, "prefs.db"), new GameLog());
            Assert.Equal(3, store.GetInt("gameStatus0", -1));
            Assert.Equal(1, store.GetInt("gameStatus1", -1));
            Assert.Contains(EndingControl.GoTitleLog, File.ReadAllLines(Path.Combine(dir, "log.txt")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    string TestStageMoment()
    {
        if (Find("Screen") == null)
        {
            return "the title";
        }

        var guide = Find("Screen/Overlays/Guide")!.GetComponent<TutorialControl>()!;
        // Several things can be visible at once, so they are collected and joined in the order of
        // the checks. At its darkest the tutorial's fade gives "fading, tutorial ending", because
        // the screen comes up while the panel still covers it.
        var parts = new List<string>();
        if (guide.bFadeinStart)
        {
            parts.Add($"card {guide.nowTutorialIndex} '{Find("Screen/Overlays/Guide/Window/Card/Title")!.GetComponent<TextLabel>()!.text}'");
        }

        if (Shown("Screen/FadePanels/Panel1"))
        {
            parts.Add("fading");
        }

        if (Shown("Screen/Endings/EndingBonus/Playing"))
        {
            parts.Add("music box playing");
        }

        foreach (var (path, name) in new[] { ("Screen/Endings/EndingBonus/Screen", "breakfast"), ("Screen/Endings/EndingTutorial/Screen", "tutorial ending") })
        {
            if (Shown(path))
            {
                parts.Add(name);
            }
        }

        return parts.Count == 0 ? "nothing over the stage" : string.Join(", ", parts);
    }

    public static TheoryData<string, string[]> TestStageRuns => new()
    {
        {
            "ending_test.txt",
            new[]
            {
                "guide_card0.png: card 0 '見てまわる'",
                "guide_card1.png: card 1 '困ったときは'",
                "guide_card2.png: card 2 '拾う・もどる'",
                "guide_card3.png: card 3 '組み合わせる'",
                "guide_card4.png: card 4 '使う'",
                "bonus_dark.png: fading",
                "bonus_playing.png: music box playing",
                "bonus_breakfast.png: breakfast",
            }
        },
        {
            "tutorial_ending.txt",
            new[]
            {
                "tutorial_fading.png: fading",
                "tutorial_dark.png: fading, tutorial ending",
                "tutorial_ending.png: tutorial ending",
            }
        },
    };

    [Theory]
    [MemberData(nameof(TestStageRuns))]
    public void The_ending_test_stage_shows_the_guide_and_plays_the_bonus_and_tutorial_endings(string script, string[] expected)
    {
        var rt = Runtime();
        // The reset in the constructor leaves isLoadGame true, so it has to be switched off before
        // the scene is loaded. The first script expects the guide's five cards in this state.
        DontDestroyOnNext.isLoadGame = false;
        rt.Runtime.Loader.LoadNow("EndingTestScene");

        Assert.Equal(expected, ScriptRun.Play(rt, script, TestStageMoment));
        Assert.Equal(SceneController.TitleScene, rt.Runtime.CurrentScene!.Name);
        // On this stage no bonus status is saved, not even by the run that plays the bonus ending
        // through, so the key is still missing at the title.
        Assert.Equal(-1, rt.Prefs.GetInt("gameStatus1", -1));
    }
}

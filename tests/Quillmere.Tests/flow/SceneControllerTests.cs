/*
 * Drives SceneController through real scene switches in a headless runtime and checks the flag,
 * the loading card, the log and the scene that results. Most tests start from AtTitle, call a
 * switch or answer a YesNoAction dialog, then run one frame, because the call only begins the load
 * and the frame swaps the scenes. The swap destroys the old controller, so
 * SceneController.instance has to be read again after it. Language and isLoadGame are static and
 * outlive a runtime, so the constructor resets them before each test.
 */
using Quillmere.Flow;
using Quillmere.Platform;

namespace Quillmere.Tests.Flow;

public sealed class SceneControllerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every theory row too and
    /// no language or continue flag carries over from the row before.
    /// </summary>
    public SceneControllerTests() => DontDestroyOnNext.ResetForLaunch();

    /// <summary>
    /// Loads the title at once and runs one frame, after which the tests find
    /// SceneController.instance and YesNoAction.instance set. The caller owns the returned runtime
    /// and has to dispose it. Pass a FlowScenes when the test needs to count builds or break a
    /// scene.
    /// </summary>
    static TestRuntime AtTitle(FlowScenes? scenes = null, MemoryPreferences? prefs = null)
    {
        var t = new TestRuntime(scenes ?? new FlowScenes(), prefs);
        t.Runtime.Loader.LoadNow(SceneController.TitleScene);
        t.Frame();
        return t;
    }

    static SceneObject LoadUI(TestRuntime t) => SceneController.instance!.loadUI!;

    /// <summary>
    /// Each row holds the operation, the continue flag expected after it, the scene it leads to and
    /// the line it logs. A null line means the switch must log nothing; here only the main stage's
    /// switch logs. For the title and the tutorial the flag is not passed in, it is what the switch
    /// itself must set.
    /// </summary>
    public static TheoryData<string, bool, string, string?> Switches => new()
    {
        { "NextGameScene", true, SceneController.GameScene, "NextGameScene:isLoaded=True" },
        { "NextGameScene", false, SceneController.GameScene, "NextGameScene:isLoaded=False" },
        { "NextBonusGameScene", true, SceneController.BonusStageScene, null },
        { "NextBonusGameScene", false, SceneController.BonusStageScene, null },
        { "NextTitleScene", true, SceneController.TitleScene, null },
        { "NextTutorialScene", false, SceneController.TutorialScene, null },
    };

    // Whatever the switch before left, the title always continues and the tutorial always starts anew.
    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_sets_the_continue_switch_shows_the_card_loads_and_logs(string operation, bool isLoaded, string scene, string? logLine)
    {
        using var t = AtTitle();
        var controller = SceneController.instance!;
        // Starts from the opposite value, so the check below passes only if the switch itself
        // wrote the flag.
        DontDestroyOnNext.isLoadGame = !isLoaded;
        // Loading the title may already have logged; counting here lets the check look at the
        // switch's own lines alone.
        int logBefore = t.Log.Count;

        switch (operation)
        {
            case "NextGameScene": controller.NextGameScene(isLoaded); break;
            case "NextBonusGameScene": controller.NextBonusGameScene(isLoaded); break;
            case "NextTitleScene": controller.NextTitleScene(); break;
            default: controller.NextTutorialScene(); break;
        }

        // These three checks come before the frame: the flag, the card and the log line must be in
        // place when the call returns, while the old scene is still current.
        Assert.Equal(isLoaded, DontDestroyOnNext.isLoadGame);
        Assert.True(controller.loadUI!.ActiveSelf);
        Assert.Equal(logLine == null ? Array.Empty<string>() : new[] { logLine }, t.Log.Skip(logBefore));

        t.Frame();
        Assert.Equal(scene, t.Runtime.CurrentScene!.Name);
        // The new scene brings its own controller, so the old one must be gone and the static must
        // point to another object.
        Assert.True(controller.IsDestroyed);
        Assert.NotSame(controller, SceneController.instance);
    }

    [Fact]
    public void The_restart_question_restarts_the_main_stage_as_a_new_game_from_any_stage()
    {
        using var t = AtTitle();
        // Begins in the bonus stage with the continue flag set to true, so both the scene and the
        // flag have to change for the checks at the end to pass.
        SceneController.instance!.NextBonusGameScene(true);
        t.Frame();
        DontDestroyOnNext.language = 1;
        var dialog = YesNoAction.instance!;
        // A text no code would set: if it is still there once the question is up, the restart
        // question replaced only the main text and kept the scene's own button label.
        dialog.textYes!.text = "scene yes";

        SceneController.instance!.NextGameSceneYesNoAction();
        Assert.True(dialog.IsOpen);
        Assert.Equal((FlowTexts.RestartQuestionEn, "scene yes"), (dialog.textMain!.text, dialog.textYes.text));
        dialog.ClickYes();
        t.Frame();

        Assert.Equal(SceneController.GameScene, t.Runtime.CurrentScene!.Name);
        Assert.False(DontDestroyOnNext.isLoadGame);
        Assert.Contains("NextGameScene:isLoaded=False", t.Log);
    }

    // The menu's restart is shared by every stage: it starts anew the stage it is in, never the main stage
    // from the tutorial or the bonus stage.
    [Theory]
    [InlineData(SceneController.TutorialScene)]
    [InlineData(SceneController.BonusStageScene)]
    [InlineData(SceneController.GameScene)]
    public void The_menus_restart_starts_the_stage_it_is_in_anew(string stage)
    {
        using var t = AtTitle();
        // The stages are reached in a chain, bonus, then main, then tutorial, stopping at the one
        // asked for. The tutorial row therefore makes three loads, with a frame after each so that
        // the next switch is not ignored as a second tap.
        SceneController.instance!.NextBonusGameScene(true);
        t.Frame();
        if (stage != SceneController.BonusStageScene)
        {
            SceneController.instance!.NextGameScene(true);
            t.Frame();
            if (stage == SceneController.TutorialScene)
            {
                SceneController.instance!.NextTutorialScene();
                t.Frame();
            }
        }

        Assert.Equal(stage, t.Runtime.CurrentScene!.Name);
        // The tutorial's switch leaves the flag false, so it is set to true here; otherwise that
        // row could not show that the restart clears it.
        DontDestroyOnNext.isLoadGame = true;
        SceneController.instance!.RestartYesNoAction();
        Assert.Equal(FlowTexts.RestartQuestionJa, YesNoAction.instance!.textMain!.text);
        YesNoAction.instance.ClickYes();
        t.Frame();

        Assert.Equal(stage, t.Runtime.CurrentScene!.Name);
        Assert.False(DontDestroyOnNext.isLoadGame);
    }

    [Theory]
    [InlineData(0, "本当にタイトルに戻りますか。")]
    [InlineData(1, "Do you really want to go back to the title?")]
    public void Back_to_title_asks_first_and_a_no_only_closes_the_dialog(int language, string question)
    {
        using var t = AtTitle();
        SceneController.instance!.NextGameScene(false);
        t.Frame();
        DontDestroyOnNext.language = language;
        var dialog = YesNoAction.instance!;

        SceneController.instance!.NextTitleSceneYesNoAction();
        Assert.Equal(question, dialog.textMain!.text);
        dialog.ClickNo();
        // The frame gives a load wrongly started by the no a chance to show itself before the
        // scene is checked.
        t.Frame();
        Assert.Equal(SceneController.GameScene, t.Runtime.CurrentScene!.Name);
        Assert.False(dialog.IsOpen);
        Assert.False(DontDestroyOnNext.isLoadGame);

        // The same dialog object can be used again, because the no left the scene and its objects
        // in place.
        SceneController.instance!.NextTitleSceneYesNoAction();
        dialog.ClickYes();
        t.Frame();
        Assert.Equal(SceneController.TitleScene, t.Runtime.CurrentScene!.Name);
        Assert.True(DontDestroyOnNext.isLoadGame);
    }

    // A second tap while the card is up must neither start another load nor turn the scene already on its
    // way from a new game into a continued one.
    [Fact]
    public void A_second_switch_while_a_scene_loads_is_ignored_and_logged_once()
    {
        var scenes = new FlowScenes();
        using var t = AtTitle(scenes);
        var controller = SceneController.instance!;
        // The title has been built by now, so the count is taken here and only builds started by
        // the switches add to it.
        int builds = scenes.Builds;

        controller.NextGameScene(false);
        controller.NextTitleScene();
        controller.NextBonusGameScene(true);

        // The ignored title and bonus switches would both have set this to true, so false shows
        // they returned before touching the flag.
        Assert.False(DontDestroyOnNext.isLoadGame);
        Assert.Equal(builds + 1, scenes.Builds);
        Assert.Equal(
            new[]
            {
                "NextGameScene:isLoaded=False",
                "SceneController: TitleScene ignored, GameScene is still loading",
                "SceneController: BonusStageScene ignored, GameScene is still loading",
            },
            t.Log.TakeLast(3));
        t.Frame();
        Assert.Equal(SceneController.GameScene, t.Runtime.CurrentScene!.Name);
    }

    [Fact]
    public void A_scene_that_fails_to_load_takes_the_card_away_and_the_next_switch_works()
    {
        var scenes = new FlowScenes();
        using var t = AtTitle(scenes);
        var controller = SceneController.instance!;
        // Only the main stage is broken: the title is loaded already and the tutorial can still
        // load afterwards.
        scenes.Broken = SceneController.GameScene;

        controller.NextGameScene(false);
        t.Frame();

        Assert.False(controller.loadUI!.ActiveSelf);
        Assert.False(controller.IsLoading);
        Assert.Contains("SceneController: GameScene did not load, the loading screen is closed", t.Log);
        Assert.Equal(SceneController.TitleScene, t.Runtime.CurrentScene!.Name);

        // Uses the same controller, which survives because the failed load never replaced the
        // title. Were IsLoading still set, this switch would be ignored.
        controller.NextTutorialScene();
        t.Frame();
        Assert.Equal(SceneController.TutorialScene, t.Runtime.CurrentScene!.Name);
    }

    /// <summary>Holds the loading thread at each picture until the test lets it go on.</summary>
    sealed class GatedSprites : ISpritePreparer
    {
        /// <summary>
        /// Counts the pictures that have arrived at the gate; the test waits on it to know that a
        /// loading thread is really held.
        /// </summary>
        public readonly SemaphoreSlim Entered = new(0);
        public readonly SemaphoreSlim Gate = new(0);
        /// <summary>
        /// Written by the test's thread and read by the loading threads, hence volatile. It stays
        /// false while the title loads, which happens on the test's own thread and would otherwise
        /// block for good.
        /// </summary>
        public volatile bool Holding;

        public void Prepare(string spriteId)
        {
            if (!Holding)
            {
                return;
            }

            Entered.Release();
            Gate.Wait();
        }
    }

    // Three pictures make four steps of the load: the bar reads the loader's progress over 0.9, so it is
    // full once the pictures are ready, before the scenes swap.
    [Fact]
    public void The_bar_follows_the_load_as_the_pictures_are_prepared()
    {
        var sprites = new GatedSprites();
        using var runtime = new SceneRuntime(new RuntimeServices { Scenes = new FlowScenes(), Sprites = sprites });
        // The title is loaded without background work; it is switched on only for the load under
        // test, which has to run beside the frames.
        runtime.Loader.RunInBackground = false;
        runtime.Loader.LoadNow(SceneController.TitleScene);
        runtime.Frame(1f / 30);
        runtime.Loader.RunInBackground = true;
        sprites.Holding = true;
        var controller = SceneController.instance!;
        var bar = controller.slider!;

        var seen = new List<float>();
        try
        {
            controller.NextGameScene(true);

            // The frame that draws the tap shows the card; the bar follows from the next one.
            runtime.Frame(1f / 30);
            // Each pass draws a frame with a known number of steps done, then lets one picture
            // through. In the first pass one of four steps is done, so progress is 0.225 and the
            // bar shows 0.225 / 0.9 = 0.25; the next passes show 0.5 and 0.75.
            for (int picture = 0; picture < 3; picture++)
            {
                Assert.True(sprites.Entered.Wait(TimeSpan.FromSeconds(10)));
                runtime.Frame(1f / 30);
                seen.Add(MathF.Round(bar.Value, 3));
                Assert.True(controller.loadUI!.ActiveInHierarchy);

                // Pictures are prepared side by side; wait until this one has counted before the next frame.
                float before = controller.async!.Progress;
                // The progress is read before the release. Read after it, the picture might
                // already have counted, and the last pass would wait ten seconds for a rise that
                // never comes.
                sprites.Gate.Release();
                Assert.True(SpinWait.SpinUntil(() => controller.async!.Progress > before, TimeSpan.FromSeconds(10)));
            }

            runtime.Loader.WaitForBackgroundWork();
            // With the work finished but no frame run, the title's controller is still the current
            // one: only a frame swaps the scenes.
            Assert.Same(controller, SceneController.instance);
            Assert.Equal(0.9f, controller.async!.Progress, 3);
        }
        finally
        {
            // If a check fails halfway, up to three loading threads may still be waiting; three
            // permits let them all go on.
            sprites.Gate.Release(3);
        }

        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, seen);
        runtime.Frame(1f / 30);
        Assert.Equal(SceneController.GameScene, runtime.CurrentScene!.Name);
    }
}

/*
 * Drives the title and the scenes around it as the content files build them, through taps and
 * keys, and checks what is shown, stored, played and logged. A test starts with Launch, which
 * keeps its runtime in the field t, and then taps by object path with TapObject. A tap is answered
 * within the call itself, while a change of scene shows only after the next Frame, so a test
 * fetches its objects again from CurrentScene after a load. Language and isLoadGame are static and
 * would pass from one test to the next, which is why the constructor resets them.
 */
using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Flow;

/// <summary>The title, the placeholders, the dialogs and the loading card as their content files build them.</summary>
public sealed class FlowContentTests : IDisposable
{
    // Every note file of the game, so a scene that names one it lacks fails to build.
    static readonly NoteFileClips Clips = new(RepoContent.Folder);

    /// <summary>
    /// Beginnings of fault lines, not full file names: a fault counts when it starts with one of
    /// these. "layouts/ending_" therefore takes in the faults of all layouts whose names begin that
    /// way, and a new flow file goes unchecked until its path is added here.
    /// </summary>
    static readonly string[] OwnFiles = { "scenes/TitleScene", "scenes/TutorialScene", "scenes/BonusStageScene", "layouts/dialogs", "layouts/loading", "texts/title", "texts/flow", "scenes/EndingTestScene", "layouts/ending_", "layouts/tutorial_guide", "rooms/main/hall_sketch", "texts/ending", "data/main/ending_letter", "data/test/ending_items" };

    /// <summary>
    /// Null until Launch has run, so a test that fails earlier still disposes cleanly. The local t
    /// in the tests is this same runtime.
    /// </summary>
    TestRuntime? t;

    public FlowContentTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose() => t?.Dispose();

    /// <summary>
    /// Loads the title at once and runs one frame before handing the runtime over. Stored values
    /// must be set in prefs before the call, because the title is already built when it returns.
    /// Call it once per test: a second call would replace the runtime that Dispose is to release.
    /// </summary>
    TestRuntime Launch(MemoryPreferences? prefs = null)
    {
        t = new TestRuntime(new ContentSceneSource(RepoContent.Folder, Clips), prefs);
        t.Runtime.Loader.LoadNow(SceneController.TitleScene);
        t.Frame();
        return t;
    }

    /// <summary>
    /// The path is relative to the given object, not to the scene. A missing object or label throws
    /// here and so fails the test.
    /// </summary>
    static string Label(SceneObject canvas, string path) => canvas.Find(path)!.GetComponent<TextLabel>()!.text;

    /// <summary>
    /// Looks at the direct children alone and at their own switch (ActiveSelf), so a tag counts as
    /// shown even if a parent is hidden. Comparing the whole array also proves that no second tag
    /// is lit beside the expected one.
    /// </summary>
    static string[] ShownTags(SceneObject card) =>
        card.Children.Where(c => c.Name.StartsWith("Tag", StringComparison.Ordinal) && c.ActiveSelf).Select(c => c.Name).ToArray();

    /// <summary>
    /// Taps the centre of the object's bounds through the input, so whatever lies on top there
    /// takes the tap. The path starts at the scene's root and is looked up anew each time, which
    /// keeps it working after a reload. Launch must have run.
    /// </summary>
    void TapObject(string path)
    {
        var r = t!.Runtime.CurrentScene!.Find(path)!.CanvasBounds();
        t.Runtime.Input.Tap(r.CentreX, r.CentreY);
    }

    [Fact]
    public void The_flow_files_pass_the_content_check()
    {
        // The checker goes over the whole content folder; faults in files outside OwnFiles are
        // dropped here.
        var faults = ContentChecker.CheckAll(RepoContent.Folder, Clips)
            .Where(f => OwnFiles.Any(own => f.StartsWith(own, StringComparison.Ordinal)));
        Assert.Empty(faults);
    }

    // A first launch: the main stage is new, the bonus stage locked under its cover, so a tap on the
    // bonus card lands on the cover; the main card starts a new game behind the loading card.
    [Fact]
    public void From_an_empty_store_the_title_offers_a_new_main_stage_and_keeps_the_bonus_stage_shut()
    {
        var t = Launch();
        var canvas = t.Runtime.CurrentScene!.Find("Canvas")!;
        Assert.Equal(new[] { "TagNew" }, ShownTags(canvas.Find("MainCard")!));
        Assert.Equal(new[] { "TagLocked" }, ShownTags(canvas.Find("BonusCard")!));
        Assert.True(canvas.Find("BonusLocked")!.ActiveSelf);
        Assert.False(canvas.Find("BonusCard/Start")!.ActiveSelf);
        Assert.Equal("メインステージをクリアすると遊べます", Label(canvas, "BonusLocked/Message"));
        Assert.Equal("はじめから", Label(canvas, "MainCard/TagNew/Label"));
        Assert.Equal(new[] { "music/title" }, t.Audio.Played);
        // Showing the title must not write anything: the new and locked tags come from missing
        // values, not from defaults saved on launch.
        Assert.Empty(t.Prefs.Values);

        // The tap is answered: the card shakes with its cover and a thud sounds, and it comes back to rest.
        var card = canvas.Find("BonusCard")!;
        // Taken before the tap, since it is what the card must return to. At 0.1 seconds the card
        // is in mid-shake; 0.5 seconds later it has to be back at exactly this position.
        var rest = card.LocalPosition;
        TapObject("Canvas/BonusCard");
        Assert.Equal("se/spare4", t.Audio.Played[^1]);
        t.Run(0.1);
        Assert.NotEqual(rest, card.LocalPosition);
        Assert.Equal(card.LocalPosition, canvas.Find("BonusLocked")!.LocalPosition);
        t.Run(0.5);
        Assert.Equal(rest, card.LocalPosition);
        Assert.Equal(rest, canvas.Find("BonusLocked")!.LocalPosition);
        Assert.Equal(SceneController.TitleScene, t.Runtime.CurrentScene!.Name);

        TapObject("Canvas/MainCard");
        Assert.True(t.Runtime.CurrentScene!.Find("SceneSwitch/Card")!.ActiveSelf);
        // The log line is written during the tap, while the title is still the current scene; the
        // stage takes its place in the frame run further down.
        Assert.Equal("NextGameScene:isLoaded=False", t.Log[^1]);
        Assert.False(DontDestroyOnNext.isLoadGame);

        // The card lies over the title while the stage loads: another tap reaches nothing.
        TapObject("Canvas/Tutorial");
        Assert.Equal("NextGameScene:isLoaded=False", t.Log[^1]);
        t.Frame();
        Assert.Equal(SceneController.GameScene, t.Runtime.CurrentScene!.Name);
    }

    /// <summary>
    /// gameStatus0 holds 1 for new, 2 for playing and 3 for cleared. Only 2 and 3 load the saved
    /// game: a stored 1 gives TagNew and isLoaded=False, just as an empty store does.
    /// </summary>
    [Theory]
    [InlineData(2, "TagPlaying", "True")]
    [InlineData(3, "TagClear", "True")]
    [InlineData(1, "TagNew", "False")]
    public void A_stored_main_stage_is_continued_once_it_has_been_played(int stored, string tag, string isLoaded)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("gameStatus0", stored);
        var t = Launch(prefs);
        Assert.Equal(new[] { tag }, ShownTags(t.Runtime.CurrentScene!.Find("Canvas/MainCard")!));

        TapObject("Canvas/MainCard");
        Assert.Equal("NextGameScene:isLoaded=" + isLoaded, t.Log[^1]);
    }

    [Fact]
    public void An_unlocked_bonus_card_opens_its_stage_on_the_morning_story_and_the_stage_goes_back_to_the_title()
    {
        // A cleared main stage (3) with the bonus stage at 1, which is open but not yet played:
        // the cover is gone and the tap starts a new game.
        var prefs = new MemoryPreferences();
        prefs.SetInt("gameStatus0", 3);
        prefs.SetInt("gameStatus1", 1);
        var t = Launch(prefs);
        Assert.False(t.Runtime.CurrentScene!.Find("Canvas/BonusLocked")!.ActiveSelf);

        TapObject("Canvas/BonusCard");
        t.Frame();
        Assert.Equal(SceneController.BonusStageScene, t.Runtime.CurrentScene!.Name);
        Assert.False(DontDestroyOnNext.isLoadGame);
        Assert.Equal("music/bonus_stage", t.Audio.Played[^1]);

        // A new game of the bonus stage opens on the morning's story; its way back is the scene switch's.
        Assert.True(t.Runtime.CurrentScene!.Find("Screen/MessageWindows/MorningStory/Window")!.ActiveInHierarchy);
        t.Runtime.CurrentScene!.Find("Screen/SceneSwitch")!.GetComponent<SceneController>()!.NextTitleScene();
        t.Frame();
        Assert.Equal(SceneController.TitleScene, t.Runtime.CurrentScene!.Name);
        // It was false on the way in, so the return to the title is what sets it.
        Assert.True(DontDestroyOnNext.isLoadGame);
    }

    // Every text on the title follows the language in the frame it is chosen, the dialogs' too.
    [Fact]
    public void Choosing_English_turns_every_title_text_at_once_and_the_mark_moves_with_it()
    {
        var t = Launch();
        var scene = t.Runtime.CurrentScene!;
        TapObject("Canvas/English");
        t.Frame();

        Assert.Equal(1, DontDestroyOnNext.language);
        // Hidden objects are left out, so the dialogs' texts are not among these labels; the No
        // button is checked separately below, once its window is open.
        var labels = scene.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().Select(l => l.text).ToArray();
        Assert.Contains("Main stage", labels);
        Assert.Contains("New", labels);
        Assert.Contains("Clear the main stage to unlock it", labels);
        // Hiragana and katakana lie between U+3040 and U+30FF, so a single kana in a visible label
        // gives away a text that stayed Japanese.
        Assert.DoesNotContain(labels, l => l.Any(c => c is >= '\u3040' and <= '\u30ff') && l != "日本語");
        Assert.True(scene.Find("Canvas/English/Mark")!.ActiveSelf);
        Assert.False(scene.Find("Canvas/Japanese/Mark")!.ActiveSelf);
        YesNoAction.instance!.OpenWindow();
        Assert.Equal("No", Label(scene.Find("Dialogs")!, "YesNo/Window/Card/No/Label"));
    }

    [Fact]
    public void The_sound_switches_show_their_state_and_a_reset_asks_before_it_erases_and_shows_the_new_tags()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("gameStatus0", 3);
        prefs.SetInt("gameStatus1", 2);
        var t = Launch(prefs);
        var scene = t.Runtime.CurrentScene!;

        // Music is on at launch, so one tap turns it off, and the On and Off pictures must change
        // places with it.
        TapObject("Canvas/Music");
        t.Frame();
        Assert.False(MusicManager.instance!.isBGMOK);
        Assert.Equal((false, true), (scene.Find("Canvas/Music/On")!.ActiveSelf, scene.Find("Canvas/Music/Off")!.ActiveSelf));

        TapObject("Canvas/Reset");
        // The scene's own answers must not write over the ones the question has just set.
        var card = scene.Find("Dialogs/YesNo/Window/Card")!;
        Assert.Equal((FlowTexts.ResetQuestionJa, "消す", "やめる"), (Label(card, "Question"), Label(card, "Yes/Label"), Label(card, "No/Label")));
        TapObject("Dialogs/YesNo/Window/Card/No");
        Assert.Equal(3, prefs.GetInt("gameStatus0"));

        TapObject("Canvas/Reset");
        TapObject("Dialogs/YesNo/Window/Card/Yes");
        // Yes writes the store during the tap: 3 and 2 become 1 and 0 before another frame runs.
        Assert.Equal((1, 0), (prefs.GetInt("gameStatus0"), prefs.GetInt("gameStatus1")));
        t.Frame();

        // The reset loads the title again, so the tags must be read from the new scene; the old
        // variable still points at the one that was replaced.
        var again = t.Runtime.CurrentScene!;
        Assert.NotSame(scene, again);
        Assert.Equal(new[] { "TagNew" }, ShownTags(again.Find("Canvas/MainCard")!));
        Assert.True(again.Find("Canvas/BonusLocked")!.ActiveSelf);
    }

    [Fact]
    public void Enter_never_answers_yes_to_erasing_the_progress_and_the_title_says_when_it_was_erased()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("gameStatus0", 2);
        var t = Launch(prefs);
        var window = t.Runtime.CurrentScene!.Find("Dialogs/YesNo/Window")!;

        // Key returns whether something took the key. R opens the erase question, and Enter must
        // come back false with the window open, the progress kept and no load begun.
        Assert.True(t.Runtime.Input.Key("R"));
        Assert.True(window.ActiveSelf);
        Assert.False(t.Runtime.Input.Key("Enter"));
        t.Frame();
        Assert.True(window.ActiveSelf);
        Assert.Equal(2, prefs.GetInt("gameStatus0"));
        Assert.Null(t.Runtime.Loader.Running);

        // Escape still answers no, and a question that loses nothing still takes Enter.
        Assert.True(t.Runtime.Input.Key("Escape"));
        Assert.False(window.ActiveSelf);
        // This is the same dialog that asked about erasing, now opened with a harmless answer, so
        // the refusal of Enter must belong to that question and not to the dialog.
        var dialog = YesNoAction.instance!;
        bool confirmed = false;
        dialog.yesAction += () => confirmed = true;
        dialog.OpenWindow();
        Assert.True(t.Runtime.Input.Key("Enter"));
        Assert.True(confirmed);

        Assert.False(t.Runtime.CurrentScene!.Find("Canvas/ErasedNotice")!.ActiveSelf);
        TapObject("Canvas/Reset");
        TapObject("Dialogs/YesNo/Window/Card/Yes");
        t.Frame();
        // Fetched only after the frame, because the notice that appears belongs to the reloaded
        // title.
        var notice = t.Runtime.CurrentScene!.Find("Canvas/ErasedNotice")!;
        Assert.True(notice.ActiveSelf);
        Assert.Equal("記録を消しました", Label(notice, "Label"));
        t.Run(5);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void The_ad_prompt_of_the_shared_dialogs_writes_its_texts_into_its_own_window()
    {
        var t = Launch();
        // Both prompts sit under Dialogs with the same Card, Question and No names inside. Reading
        // below AdYesNo proves that the texts did not land in the YesNo window.
        var ad = AdYesNoAction.instance!;
        ad.OpenWindow();
        var dialogs = t.Runtime.CurrentScene!.Find("Dialogs")!;
        Assert.True(dialogs.Find("AdYesNo/Window")!.ActiveSelf);
        Assert.Equal(FlowTexts.AdPromptJa, Label(dialogs, "AdYesNo/Window/Card/Question"));
        Assert.Equal("タイトルへ戻る", Label(dialogs, "AdYesNo/Window/Card/No/Label"));
        TapObject("Dialogs/AdYesNo/Window/Card/No");
        Assert.False(dialogs.Find("AdYesNo/Window")!.ActiveSelf);
    }

    // The three links along the top open their pages in the browser, each with the press sound.
    [Fact]
    public void The_titles_links_open_the_privacy_policy_the_other_game_and_the_review_page()
    {
        var t = Launch();
        TapObject("Canvas/Links/PrivacyPolicy");
        TapObject("Canvas/Links/OtherGame");
        TapObject("Canvas/Links/Review");

        // The expected addresses come from the game's own functions with default settings, so this
        // test covers which button opens which page, in tap order. The literal addresses are
        // pinned in LinksAndDebugStartTests.
        var links = new LinkSettings();
        Assert.Equal(new[] { URLLink.PrivacyPolicyAddress(links), URLLink.OtherGameAddress(links), URLLink.ReviewAddress(links) }, t.Browser.Opened);
        Assert.Equal(3, t.Audio.Played.Count(p => p == "se/ok"));
        Assert.Equal("プライバシーポリシー", Label(t.Runtime.CurrentScene!.Find("Canvas")!, "Links/PrivacyPolicy/Label"));
    }
}

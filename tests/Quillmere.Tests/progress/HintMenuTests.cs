/*
 * Checks the hint menu from request to shown text: a request opens the yes/no dialog, yes starts a
 * rewarded ad, and the earned reward puts the hint or answer of the current step in the text box.
 * A nested fixture builds the stage and connects menu and ad through their events, so the tests
 * act only by clicking the dialog, watching the ad and letting time run. Once an ad has failed,
 * the menu skips both dialog and ad. The last tests cover the menu's fixed texts and the animated
 * figure beside them.
 */
using Quillmere.Flow;
using Quillmere.Messages;
using Quillmere.Platform;
using Quillmere.Platform.Ads;
using Quillmere.Progress;
using Quillmere.Tests.Exploration;

namespace Quillmere.Tests.Progress;

/// <summary>
/// A fixture stage with four steps, the general yes/no dialog and the hint menu joined to its own rewarded
/// ad as scene data joins them. Ads load in 0.5 s and earn after 3 s of watching.
/// </summary>
public sealed class HintMenuTests
{
    sealed class HintStage : IDisposable
    {
        public HintStage(AdOutcome outcome = AdOutcome.Ok)
        {
            // The callback runs while the stage is being built and fills the properties below, so
            // they are set by the time the constructor returns.
            Stage = new StageFixture(ads: new AdSettings { Outcome = outcome, AdSeconds = 3, LoadSeconds = 0.5 }, before: s =>
            {
                var ja = new HintList();
                var en = new HintList();
                for (int i = 0; i < 4; i++)
                {
                    ja.hintList.Add(new Hint("step" + i, $"ヒント{i}", $"答え{i}"));
                    en.hintList.Add(new Hint("step" + i, $"hint {i}", $"answer {i}"));
                }

                Flags = s.Managers.AddComponent(new FlagManagement { flags = new bool[4], hintList = ja, hintListEN = en });

                // The dialog component sits on the parent of the window, so its own object stays
                // active while the window is switched off.
                var dialogHost = s.Canvas.AddChild(new SceneObject("YesNo"));
                var window = dialogHost.AddChild(new SceneObject("Window"));
                window.SetActive(false);
                Dialog = dialogHost.AddComponent(new YesNoAction
                {
                    yesnoActionObject = window,
                    textMain = window.AddComponent(new TextLabel()),
                    textYes = window.AddChild(new SceneObject("Yes")).AddComponent(new TextLabel { text = "はい" }),
                    textNo = window.AddChild(new SceneObject("No")).AddComponent(new TextLabel { text = "いいえ" }),
                });

                var host = s.Canvas.AddChild(new SceneObject("HintMenu"));
                Box = host.AddComponent(new TextLabel());
                Menu = host.AddComponent(new HintMenu { messageTextBox = Box });
                Ad = host.AddComponent(new MyRewardAd22());
                // The ring between the two: the menu asks for the ad, and the ad answers with a
                // reward or a failure. Both kinds of failure, to load and to show, end in the same
                // handler.
                Menu.Ad_Show.AddListener(Ad.showRewardAd);
                Ad.Ad_Earned.AddListener(Menu.OnUserEarnedReward);
                Ad.Ad_FailedToLoad.AddListener(Menu.FailedAd);
                Ad.Ad_FailedToShow.AddListener(Menu.FailedAd);
            });
            // Runs past the 0.5 s load time, so each test starts with the ad ready or, with
            // FailLoad, with the failure already reported to the menu.
            Stage.T.Run(0.6);
        }

        public StageFixture Stage { get; }
        public FlagManagement Flags { get; private set; } = null!;
        public HintMenu Menu { get; private set; } = null!;
        public MyRewardAd22 Ad { get; private set; } = null!;
        public YesNoAction Dialog { get; private set; } = null!;
        public TextLabel Box { get; private set; } = null!;

        public (string, string, string) Question => (Dialog.textMain!.text, Dialog.textYes!.text, Dialog.textNo!.text);

        /// <summary>
        /// Sets the first steps and clears the rest, straight in the array: 2 gives true, true,
        /// false, false, so step 2 is current. 4 leaves no step unset.
        /// </summary>
        public void SetSteps(int done)
        {
            for (int i = 0; i < Flags.flags.Length; i++)
            {
                Flags.flags[i] = i < done;
            }
        }

        /// <summary>
        /// Lets the ad run for the given time, then taps its close control at (1050, 100). The
        /// reward needs 3 s, so a shorter time closes the ad unrewarded.
        /// </summary>
        public void Watch(double seconds)
        {
            Assert.True(Ad.rewardedAd!.IsShowing);
            Stage.T.Run(seconds);
            Stage.T.Runtime.Input.Tap(1080 - 30, 30 + 70);
        }

        public void WatchTheAd() => Watch(3.1);

        public void Dispose()
        {
            Stage.Dispose();
            // The language is static and would otherwise carry over into the next test.
            DontDestroyOnNext.language = 0;
        }
    }

    [Theory]
    [InlineData(true, 2, "ヒント2")]
    [InlineData(false, 2, "答え2")]
    [InlineData(true, 4, "ヒント0")]
    public void A_request_asks_first_and_after_a_watched_ad_shows_the_text_of_the_current_step(bool hint, int done, string shown)
    {
        using var h = new HintStage();
        h.SetSteps(done);
        // Locks the player's input first, so that finding it free at the end shows that the menu
        // released it.
        h.Stage.Lock.RestrictPlayerControl();
        if (hint)
        {
            h.Menu.HintOpen();
        }
        else
        {
            h.Menu.AnswerOpen();
        }

        Assert.True(h.Dialog.IsOpen);
        Assert.Equal(("広告を表示しますか", "はい", "いいえ"), h.Question);
        Assert.Equal("", h.Box.text);

        h.Dialog.ClickYes();
        Assert.False(h.Dialog.IsOpen);
        Assert.Equal(("はい", "いいえ"), (h.Dialog.textYes!.text, h.Dialog.textNo!.text));
        // Yes only starts the ad. The text has to wait for the reward.
        Assert.Equal("", h.Box.text);
        h.WatchTheAd();

        Assert.Equal(shown, h.Box.text);
        Assert.False(h.Stage.Locked);
        // One request looks the step up once, so "Hint:2" is logged a single time. With all four
        // steps done the text falls back to step 0 and no line is logged.
        Assert.Equal(done < 4 ? new[] { "Hint:" + done } : Array.Empty<string>(), h.Stage.Log.Where(l => l.StartsWith("Hint:", StringComparison.Ordinal)));
    }

    [Fact]
    public void No_shows_nothing_and_an_ad_closed_early_shows_nothing_either()
    {
        using var h = new HintStage();
        h.Menu.HintOpen();
        h.Dialog.ClickNo();
        Assert.Equal(("はい", "いいえ"), (h.Dialog.textYes!.text, h.Dialog.textNo!.text));
        Assert.False(h.Ad.rewardedAd!.IsShowing);
        Assert.Equal("", h.Box.text);

        h.Menu.HintOpen();
        h.Dialog.ClickYes();
        h.Watch(1);
        Assert.Equal("", h.Box.text);
        // Closing the ad after 1 s earns nothing, but it is not a failure either. If it counted as
        // one, the next request would show its text without an ad.
        Assert.False(h.Menu.isFailedAd);
    }

    [Fact]
    public void The_question_is_asked_in_english_and_the_text_comes_in_the_language_chosen_when_the_reward_comes()
    {
        // The language is read at two moments. The question uses the one set when the request is
        // made, and the text uses the one set when the reward comes, so a Japanese question can
        // end in "answer 0".
        using var h = new HintStage();
        DontDestroyOnNext.language = 1;
        h.Menu.AnswerOpen();
        Assert.Equal(("Watch the ad now?", "Yes", "No"), h.Question);
        h.Dialog.ClickNo();
        DontDestroyOnNext.language = 0;
        h.Menu.AnswerOpen();
        h.Dialog.ClickYes();
        DontDestroyOnNext.language = 1;
        h.WatchTheAd();
        Assert.Equal("answer 0", h.Box.text);
    }

    [Theory]
    [InlineData(AdOutcome.FailLoad)]
    [InlineData(AdOutcome.FailShow)]
    public void After_a_failed_ad_every_request_shows_its_text_at_once_and_frees_the_input(AdOutcome outcome)
    {
        using var failing = new HintStage(outcome);
        // A failed load has already reached the menu during the fixture's run. A failed show needs
        // an attempt first, so the request is made and accepted here, with one frame for the
        // failure to arrive.
        if (outcome == AdOutcome.FailShow)
        {
            // The show fails after yes; that request shows nothing, the next ones need no ad.
            failing.Menu.HintOpen();
            failing.Dialog.ClickYes();
            failing.Stage.T.Frame();
            Assert.Equal("", failing.Box.text);
        }

        Assert.True(failing.Menu.isFailedAd);
        failing.SetSteps(1);
        failing.Stage.Lock.RestrictPlayerControl();
        failing.Menu.AnswerOpen();
        // With the failure remembered, the request opens no dialog: it fills the box and frees the
        // input within the same call.
        Assert.False(failing.Dialog.IsOpen);
        Assert.Equal("答え1", failing.Box.text);
        Assert.False(failing.Stage.Locked);
        failing.Menu.HintOpen();
        Assert.Equal("ヒント1", failing.Box.text);
    }

    [Fact]
    public void A_reward_before_any_request_shows_the_answer()
    {
        // No request has said whether a hint or an answer is wanted, and the menu then gives the
        // answer, here that of step 3.
        using var h = new HintStage();
        h.SetSteps(3);
        h.Menu.OnUserEarnedReward();
        Assert.Equal("答え3", h.Box.text);
    }

    [Theory]
    [InlineData(0, HintTexts.MainJa, HintTexts.HintButtonJa, HintTexts.AnswerButtonJa, HintTexts.SubJa)]
    [InlineData(1, HintTexts.MainEn, HintTexts.HintButtonEn, HintTexts.AnswerButtonEn, HintTexts.SubEn)]
    [InlineData(2, HintTexts.MainEn, HintTexts.HintButtonEn, HintTexts.AnswerButtonEn, HintTexts.SubEn)]
    public void The_menu_texts_follow_the_language(int language, string main, string hint, string answer, string sub)
    {
        using var h = new HintStage();
        var host = h.Stage.Canvas.AddChild(new SceneObject("Texts"));
        TextLabel Label(string name) => host.AddChild(new SceneObject(name)).AddComponent(new TextLabel());
        var texts = host.AddComponent(new SetLanguage { hintMainMessage = Label("Main"), hintButtonMessage = Label("Hint"), answerButtonMessage = Label("Answer"), hintSubMessage = Label("Sub") });
        // The row with language 2 shows that any value without texts of its own, not just 1, gets
        // the English ones.
        DontDestroyOnNext.language = language;
        texts.SetHintLanguage();
        Assert.Equal((main, hint, answer, sub), (texts.hintMainMessage!.text, texts.hintButtonMessage!.text, texts.answerButtonMessage!.text, texts.hintSubMessage!.text));
    }

    [Fact]
    public void The_texts_are_exactly_the_menus_own()
    {
        // The test above compares the labels with these same constants, so a changed constant
        // would pass there. The literals here pin the wording, line breaks included.
        Assert.Equal("動画を見て\r\nヒントを見る？", HintTexts.MainJa);
        Assert.Equal("Watch the video\r\n for hints?", HintTexts.MainEn);
        Assert.Equal("広告を30秒見る必要があります", HintTexts.SubJa);
        Assert.Equal("You need to watch a 30-second ad", HintTexts.SubEn);
    }

    [Fact]
    public void The_figure_moves_while_shown_and_rests_when_hidden_playing_its_frames_in_a_loop()
    {
        using var h = new HintStage();
        Sprite rest = new("rest"), a = new("a"), b = new("b");
        var figure = h.Stage.Canvas.AddChild(new SceneObject("Figure"));
        var image = figure.AddComponent(new ImageWidget());
        // Each frame lasts 0.25 s, so the loop shows a, then b after 0.25 s, and a again after 0.5
        // s.
        var animator = figure.AddComponent(new Animator { defaultSprite = rest, rules = { new AnimatorRule { when = "Move", frames = new[] { a, b }, frameSeconds = 0.25f } } });
        var santa = figure.AddComponent(new HintSanta { santaObject = figure, _animator = animator });
        h.Stage.T.Frame();
        Assert.Equal(rest, image.sprite);

        santa.MovieStart();
        Assert.True(animator.GetBool("Move"));
        Assert.Equal(a, image.sprite);
        h.Stage.T.Run(0.25);
        Assert.Equal(b, image.sprite);
        h.Stage.T.Run(0.25);
        Assert.Equal(a, image.sprite);

        // Hiding the figure has to clear "Move" and restore the resting sprite at once, as no
        // frame runs between this call and the checks.
        figure.SetActive(false);
        Assert.False(animator.GetBool("Move"));
        Assert.Equal(rest, image.sprite);
    }
}

using Quillmere.Flow;
using Quillmere.Messages;
using Quillmere.Platform;
using Quillmere.Platform.Ads;
using Quillmere.Tests.Exploration;

namespace Quillmere.Tests.Messages;

/// <summary>
/// A fixture stage with one story message, its own rewarded ad joined to it as scene data joins them, the
/// ad prompt, the game-wide state and the scene switch. Ads load in 0.5 s unless a test says otherwise, and earn after 3 s of watching.
/// </summary>
public sealed class StoryFixture : IDisposable
{
    public const double AdSeconds = 3;

    public StoryFixture(Func<AdGatedMessage> story, bool loadGame = false, MemoryPreferences? prefs = null, AdOutcome outcome = AdOutcome.Ok, int startId = 1, double loadSeconds = 0.5)
    {
        DontDestroyOnNext.ResetForLaunch();
        LoadSeconds = loadSeconds;
        Stage = new StageFixture(loadGame, startId, prefs, ads: new AdSettings { Outcome = outcome, AdSeconds = AdSeconds, LoadSeconds = loadSeconds }, before: s =>
        {
            s.Canvas.AddChild(new SceneObject("GameWide")).AddComponent(new DontDestroyOnNext());
            s.Managers.AddComponent(new SceneController());

            var host = s.Canvas.AddChild(new SceneObject("Story"));
            Window = host.AddChild(new SceneObject("Window"));
            Label = Window.AddChild(new SceneObject("Text")).AddComponent(new TextLabel());
            Retry = host.AddChild(new SceneObject("Retry"));
            Retry.SetActive(false);
            Manual = s.Canvas.AddChild(new SceneObject("Manual"));
            Manual.SetActive(false);

            Story = story();
            Story.text = Label;
            Story.messageObject = Window;
            Story.adRetryObject = Retry;
            if (Story is MessageControllFirst first)
            {
                first.manual = Manual;
            }

            if (Story is MessageControllMiddle)
            {
                Window.SetActive(false);
            }

            host.AddComponent(Story);
            Ad = host.AddComponent(new MyRewardAd22());
            Story.Ad_Show.AddListener(Ad.showRewardAd);
            Ad.Ad_Earned.AddListener(Story.OnUserEarnedReward);
            Ad.Ad_FailedToLoad.AddListener(Story.FailedAd);
            Ad.Ad_FailedToShow.AddListener(Story.FailedAd);

            var promptHost = s.Canvas.AddChild(new SceneObject("Prompt"));
            PromptWindow = promptHost.AddChild(new SceneObject("Window"));
            PromptWindow.SetActive(false);
            Prompt = promptHost.AddComponent(new AdYesNoAction
            {
                yesnoActionObject = PromptWindow,
                textMain = PromptWindow.AddChild(new SceneObject("Question")).AddComponent(new TextLabel()),
                textYes = PromptWindow.AddChild(new SceneObject("Yes")).AddComponent(new TextLabel()),
                textNo = PromptWindow.AddChild(new SceneObject("No")).AddComponent(new TextLabel()),
            });
        });
    }

    public StageFixture Stage { get; }
    public double LoadSeconds { get; }
    public TestRuntime T => Stage.T;
    public AdGatedMessage Story { get; private set; } = null!;
    public MyRewardAd22 Ad { get; private set; } = null!;
    public AdYesNoAction Prompt { get; private set; } = null!;
    public SceneObject PromptWindow { get; private set; } = null!;
    public SceneObject Window { get; private set; } = null!;
    public SceneObject Retry { get; private set; } = null!;
    public SceneObject Manual { get; private set; } = null!;
    public TextLabel Label { get; private set; } = null!;

    public bool PromptOpen => PromptWindow.ActiveSelf;
    public bool AdShowing => Ad.rewardedAd is { IsShowing: true };
    public bool WentToTitle => T.Log.Contains("Scene TitleScene could not be loaded: no scene source");

    /// <summary>Three pages of "ja N" and "en N", as the story's pages unless a test gives others.</summary>
    public static MessageList Pages(string language, int count = 3, string part = "") => MessageWindowTests.Pages(language + part, count);

    /// <summary>
    /// Taps the story page by page, each turn run to its end, until its message (or, in the letter, its
    /// part) ends; the texts read, in order.
    /// </summary>
    public List<string> ReadToEnd()
    {
        var read = new List<string> { Label.text };
        for (int guard = 0; guard < 50; guard++)
        {
            Story.OnClick();
            while (!Story.isControlOK)
            {
                T.Frame();
            }

            // An end that grants at once, or starts over, leaves the window at page 0 again.
            if (Story.isMessageLast || !Window.ActiveSelf || Story.currentPage == 0)
            {
                return read;
            }

            read.Add(Label.text);
        }

        throw new InvalidOperationException("the story did not end within 50 taps");
    }

    /// <summary>Lets the ad last asked for answer.</summary>
    public void LetTheAdLoad() => T.Run(LoadSeconds + 0.1);

    /// <summary>Watches the ad on the screen for the given time and taps its close control.</summary>
    public void Watch(double seconds)
    {
        Assert.True(AdShowing, "no ad is on the screen");
        T.Run(seconds);
        T.Runtime.Input.Tap(1080 - 30, 30 + 70);
    }

    public void WatchToTheEnd() => Watch(AdSeconds + 0.1);

    public void Dispose()
    {
        Stage.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }
}

/*
 * Plays simulated rewarded ads through loading, showing and closing, on a clock the tests move by
 * hand. Setup fixes the outcome, a half-second load and a three-second countdown, and records the
 * ad's events in the order they arrive. The tests then run just short of or just past those times
 * and compare the list.
 */
using Quillmere.Platform.Ads;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform;

public sealed class AdServiceTests
{
    /// <summary>
    /// The caller must dispose T. The handlers are attached before any Load, so no event is missed.
    /// </summary>
    static (TestRuntime T, RewardedAd Ad, List<string> Events) Setup(AdOutcome outcome)
    {
        var t = new TestRuntime(ads: new AdSettings { Outcome = outcome, AdSeconds = 3, LoadSeconds = 0.5 });
        t.Load(new SceneObject("Canvas"));
        var ad = t.Runtime.Ads.CreateRewardedAd("rewarded");
        var events = new List<string>();
        ad.Loaded += () => events.Add("loaded");
        ad.FailedToLoad += _ => events.Add("failed to load");
        ad.FailedToShow += _ => events.Add("failed to show");
        ad.EarnedReward += () => events.Add("earned");
        ad.Closed += () => events.Add("closed");
        return (t, ad, events);
    }

    /// <summary>
    /// A FailShow ad loads like a good one, since its failure comes only when it is shown.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Ok, true, "loaded")]
    [InlineData(AdOutcome.FailShow, true, "loaded")]
    [InlineData(AdOutcome.NoFill, false, "failed to load")]
    [InlineData(AdOutcome.FailLoad, false, "failed to load")]
    public void Load_answers_after_the_network_delay(AdOutcome outcome, bool loaded, string evt)
    {
        var (t, ad, events) = Setup(outcome);
        using var _ = t;
        ad.Load();
        // 0.4 seconds is still short of the 0.5-second load; the next 0.2 take it past.
        t.Run(0.4);
        Assert.Empty(events);
        t.Run(0.2);
        Assert.Equal(new[] { evt }, events);
        Assert.Equal(loaded, ad.IsLoaded);
    }

    /// <summary>
    /// 3.1 seconds outlast the countdown of 3, so the reward comes, and before the close. After 1.0
    /// second the ad closes without it.
    /// </summary>
    [Theory]
    [InlineData(3.1, new[] { "loaded", "earned", "closed" })]
    [InlineData(1.0, new[] { "loaded", "closed" })]
    public void Closing_the_overlay_earns_the_reward_only_after_the_countdown(double watched, string[] expected)
    {
        var (t, ad, events) = Setup(AdOutcome.Ok);
        using var _ = t;
        ad.Load();
        t.Run(0.6);
        ad.Show();
        Assert.True(ad.IsShowing);
        // Showing uses up the loaded ad.
        Assert.False(ad.IsLoaded);
        t.Run(watched);

        // The close control sits at the top right of the overlay, above everything else.
        t.Runtime.Input.Tap(1080 - 30, 30 + 70);
        Assert.False(ad.IsShowing);
        Assert.Equal(expected, events);
    }

    [Fact]
    public void Show_without_a_loaded_ad_does_nothing_and_a_failing_show_reports_it()
    {
        var (t, ad, events) = Setup(AdOutcome.FailShow);
        using var _ = t;
        // Nothing is loaded yet, so not even the failure set for this ad is reported.
        ad.Show();
        t.Frame();
        Assert.Empty(events);

        ad.Load();
        t.Run(0.6);
        ad.Show();
        t.Frame();
        Assert.Equal(new[] { "loaded", "failed to show" }, events);
        Assert.False(ad.IsShowing);
    }

    [Fact]
    public void Overlay_takes_taps_from_the_scene_beneath()
    {
        var (t, ad, _) = Setup(AdOutcome.Ok);
        using var __ = t;
        int taps = 0;
        // The button fills the whole 1080 by 1920 screen, so the tap at its centre would count if
        // the overlay let it through.
        var button = new SceneObject("Button") { Size = new System.Numerics.Vector2(1080, 1920) };
        button.AddComponent<Button>().tap.AddListener(() => taps++);
        t.Load(button);
        ad.Load();
        t.Run(0.6);
        ad.Show();
        t.Runtime.Input.Tap(540, 960);
        Assert.Equal(0, taps);
    }
}

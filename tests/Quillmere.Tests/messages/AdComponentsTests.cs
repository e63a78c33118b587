/*
 * Runs the rewarded ad and banner components against the runtime's own ad service and checks the
 * events, log lines and banner that result. Fixture loads both components in one scene and records
 * each event of the rewarded ad in order in Events, while the tests move time on with T.Run. A
 * load is answered after 0.5 seconds and an ad lasts 3, so running 0.6 and 3.1 seconds passes each
 * point by a small margin.
 */
using Quillmere.Messages;
using Quillmere.Platform;
using Quillmere.Platform.Ads;

namespace Quillmere.Tests.Messages;

public sealed class AdComponentsTests
{
    sealed class Fixture : IDisposable
    {
        public Fixture(AdOutcome outcome = AdOutcome.Ok, string model = DeviceInfo.DesktopModel)
        {
            T = new TestRuntime(ads: new AdSettings { Outcome = outcome, AdSeconds = 3, LoadSeconds = 0.5, RewardedUnitId = "unit-r", BannerUnitId = "unit-b" });
            // The model has to be set before the scene loads, because the banner component decides
            // by it at its start whether to ask for a banner.
            T.Runtime.Device.Model = model;
            var managers = new SceneObject("Managers");
            Banner = managers.AddComponent(new BannerAdScript());
            Ad = managers.AddComponent(new MyRewardAd22());
            // The listeners are attached before the scene loads, so no answer can come before they
            // listen.
            Ad.Ad_Loaded.AddListener(() => Events.Add("loaded"));
            Ad.Ad_FailedToLoad.AddListener(() => Events.Add("failed to load"));
            Ad.Ad_FailedToShow.AddListener(() => Events.Add("failed to show"));
            Ad.Ad_Earned.AddListener(() => Events.Add("earned"));
            T.Load(managers);
            // A frame of zero length lets the components start without any time passing, so the
            // first load is still under way when a test begins.
            T.Frame(0);
        }

        public TestRuntime T { get; }
        public BannerAdScript Banner { get; }
        public MyRewardAd22 Ad { get; }
        public List<string> Events { get; } = new();
        /// <summary>
        /// The text must match the logged line letter for letter, its spelling included, or the
        /// count stays 0.
        /// </summary>
        public int NotLoadedLines => T.Log.Count(l => l == "Rewoad Ad not load");

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_rewarded_ad_of_the_settings_unit_is_asked_for_at_start_and_reports_its_load()
    {
        using var f = new Fixture();
        Assert.Equal("unit-r", f.Ad.rewardedAd!.UnitId);
        Assert.True(f.Ad.rewardedAd.IsLoading);
        f.T.Run(0.6);
        Assert.Equal(new[] { "loaded" }, f.Events);
    }

    [Fact]
    public void Showing_a_loaded_ad_plays_it_asks_for_the_next_at_once_and_a_full_watch_earns()
    {
        using var f = new Fixture();
        f.T.Run(0.6);
        f.Ad.showRewardAd();
        Assert.True(f.Ad.rewardedAd!.IsShowing);
        // The ad on screen and the load of the next one overlap. That load is answered 0.5 seconds
        // into the 3-second watch, so the second "loaded" comes before "earned".
        Assert.True(f.Ad.rewardedAd.IsLoading);
        Assert.Equal(0, f.NotLoadedLines);
        f.T.Run(3.1);
        // The tap falls at (1050, 100), near the right edge of the 1080-wide canvas, after the 3
        // seconds are over.
        f.T.Runtime.Input.Tap(1080 - 30, 30 + 70);
        Assert.Equal(new[] { "loaded", "loaded", "earned" }, f.Events);
    }

    [Fact]
    public void Two_show_requests_before_any_ad_loaded_write_two_lines_raise_nothing_and_an_ad_still_loads()
    {
        using var f = new Fixture();
        f.Ad.showRewardAd();
        f.Ad.showRewardAd();
        Assert.Equal(2, f.NotLoadedLines);
        Assert.Empty(f.Events);
        Assert.False(f.Ad.rewardedAd!.IsShowing);
        // Both requests came while the first load was on its way, and that load still ends in one
        // "loaded": they neither cancelled nor doubled it.
        f.T.Run(0.6);
        Assert.Equal(new[] { "loaded" }, f.Events);
    }

    [Fact]
    public void A_failed_load_is_reported_once_and_the_next_show_request_writes_the_line_and_asks_again()
    {
        using var f = new Fixture(AdOutcome.FailLoad);
        f.T.Run(0.6);
        Assert.Equal(new[] { "failed to load" }, f.Events);
        // A failed load is not repeated by itself; it takes the next show request to start
        // another.
        Assert.False(f.Ad.rewardedAd!.IsLoading);
        f.Ad.showRewardAd();
        Assert.Equal(1, f.NotLoadedLines);
        Assert.True(f.Ad.rewardedAd.IsLoading);
        f.T.Run(0.6);
        Assert.Equal(new[] { "failed to load", "failed to load" }, f.Events);
    }

    [Fact]
    public void A_failing_show_is_reported_through_its_own_event()
    {
        using var f = new Fixture(AdOutcome.FailShow);
        f.T.Run(0.6);
        f.Ad.showRewardAd();
        // The failure arrives with the next frame and not inside showRewardAd, so the events are
        // read only after it.
        f.T.Frame();
        Assert.Equal(new[] { "loaded", "failed to show" }, f.Events);
    }

    /// <summary>
    /// "iPad13,4" goes without a banner while "ipad" gets one, so the check of the model heeds
    /// upper and lower case.
    /// </summary>
    [Theory]
    [InlineData("Desktop", true)]
    [InlineData("iPad13,4", false)]
    [InlineData("ipad", true)]
    public void The_banner_of_the_settings_unit_stands_at_the_top_except_on_an_iPad(string model, bool banner)
    {
        using var f = new Fixture(model: model);
        Assert.Equal(banner, f.T.Runtime.Ads.BannerShown);
        Assert.Equal(banner, f.T.Runtime.Ads.Initialized);
        Assert.Equal(banner ? "unit-b" : null, f.Banner.bannerView_top?.UnitId);
        var strip = f.T.Runtime.Overlay.Roots.FirstOrDefault(r => r.Name.StartsWith("AdBanner", StringComparison.Ordinal));
        Assert.Equal(banner, strip != null);
        if (strip != null)
        {
            Assert.Equal(new CanvasRect(0, 0, 1080, 160), strip.CanvasBounds());
        }

        // Rewarded ads are asked for on every device.
        Assert.True(f.Ad.rewardedAd!.IsLoading);
    }

    [Fact]
    public void Leaving_the_scene_takes_its_banner_away_and_an_answer_on_its_way_reaches_no_one()
    {
        using var f = new Fixture();
        // The ad is kept in a local because the scene that owns its component is about to go. Its
        // load is still unanswered, and the 0.6 seconds below are long enough for a late answer to
        // show up.
        var ad = f.Ad.rewardedAd!;
        f.T.Load(new SceneObject("Next"));
        Assert.False(f.T.Runtime.Ads.BannerShown);
        f.T.Run(0.6);
        Assert.Empty(f.Events);
        Assert.True(ad.IsDestroyed);
        Assert.DoesNotContain(ad, f.T.Runtime.Ads.RewardedAds);
    }

    [Fact]
    public void The_ad_network_is_started_by_the_init_component_without_a_banner()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("Managers");
        o.AddComponent(new AdInitScript());
        t.Load(o);
        t.Frame(0);
        Assert.True(t.Runtime.Ads.Initialized);
        Assert.False(t.Runtime.Ads.BannerShown);
    }
}

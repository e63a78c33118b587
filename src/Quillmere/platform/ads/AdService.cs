namespace Quillmere.Platform.Ads;

/// <summary>
/// The advertising layer in place of a mobile ad network: a banner strip drawn at the top of the screen,
/// and rewarded ads that load, report whether they are loaded and show as a full-screen overlay with a
/// countdown and a close control. Closing after the countdown earns the reward; closing early earns nothing.
/// </summary>
public sealed class AdService : IFrameService
{
    readonly SceneRuntime runtime;
    readonly List<RewardedAd> ads = new();
    SceneObject? banner;

    internal AdService(SceneRuntime runtime, AdSettings settings)
    {
        this.runtime = runtime;
        Settings = settings;
        runtime.AddService(this);
    }

    public AdSettings Settings { get; }
    public bool Initialized { get; private set; }
    public bool BannerShown => banner is { ActiveSelf: true };

    /// <summary>The overlay of the ad being shown, if any.</summary>
    public RewardedAd? Showing { get; internal set; }

    public void Initialize(Action? completed = null)
    {
        Initialized = true;
        completed?.Invoke();
    }

    public RewardedAd CreateRewardedAd(string unitId)
    {
        var ad = new RewardedAd(this, unitId);
        ads.Add(ad);
        return ad;
    }

    /// <summary>Shows the banner strip at the top of the canvas (the banner region, 160 units high).</summary>
    public void ShowBanner(string unitId)
    {
        if (banner == null)
        {
            banner = AdOverlayBuilder.Banner(unitId);
            runtime.ActivateOverlayRoot(banner);
        }

        banner.SetActive(true);
    }

    public void HideBanner() => banner?.SetActive(false);

    internal SceneRuntime Runtime => runtime;

    internal double Now => runtime.Clock.Time;

    void IFrameService.Frame(float deltaTime)
    {
        for (int i = 0; i < ads.Count; i++)
        {
            try
            {
                ads[i].Frame();
            }
            catch (Exception e)
            {
                // A listener of an ad event failed; the ad layer and the frame go on.
                runtime.Log.Write($"Ad {ads[i].UnitId}: an event listener failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}

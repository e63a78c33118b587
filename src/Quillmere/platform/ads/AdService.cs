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
    readonly List<BannerView> banners = new();
    bool forgotten;

    internal AdService(SceneRuntime runtime, AdSettings settings)
    {
        this.runtime = runtime;
        Settings = settings;
        runtime.AddService(this);
    }

    public AdSettings Settings { get; }
    public bool Initialized { get; private set; }
    /// <summary>True while some banner is on the screen.</summary>
    public bool BannerShown => banners.Exists(b => b.IsShown);

    /// <summary>The overlay of the ad being shown, if any.</summary>
    public RewardedAd? Showing { get; internal set; }

    /// <summary>An ad is on its way from the network: the game is waiting for it (the stage prover waits too).</summary>
    public bool IsLoading
    {
        get
        {
            for (int i = 0; i < ads.Count; i++)
            {
                if (ads[i].IsLoading)
                {
                    return true;
                }
            }

            return false;
        }
    }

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

    /// <summary>Rewarded ads that are still in use, in the order they were created.</summary>
    public IReadOnlyList<RewardedAd> RewardedAds => ads;

    /// <summary>A banner for the unit, at the top of the screen in the standard size; it shows once loaded and shown.</summary>
    public BannerView CreateBannerView(string unitId)
    {
        var banner = new BannerView(this, unitId);
        banners.Add(banner);
        return banner;
    }

    internal void Forget(BannerView banner) => banners.Remove(banner);

    /// <summary>Taken off the list after the frame's walk over the ads, which a listener may be inside of.</summary>
    internal void Forget(RewardedAd ad) => forgotten = true;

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

        if (forgotten)
        {
            forgotten = false;
            ads.RemoveAll(static a => a.IsDestroyed);
        }
    }
}

using Quillmere.Platform;
using Quillmere.Platform.Ads;

namespace Quillmere.Messages;

/// <summary>
/// The banner at the top of the screen, for the banner unit of the game's settings. A device whose model
/// name says "iPad" shows none, and does not start the ad network for it.
/// </summary>
public sealed class BannerAdScript : Component
{
    [RuntimeState]
    public BannerView? bannerView_top;

    protected internal override void OnStart()
    {
        if (Runtime.Device.Model.Contains("iPad", StringComparison.Ordinal))
        {
            return;
        }

        var ads = Runtime.Ads;
        ads.Initialize(() => { });
        bannerView_top = ads.CreateBannerView(ads.Settings.BannerUnitId);
        bannerView_top.Load();
        bannerView_top.Show();
    }

    /// <summary>The banner belongs to its scene: a scene without one (the title) shows no banner.</summary>
    protected internal override void OnDestroyed()
    {
        bannerView_top?.Destroy();
        bannerView_top = null;
    }
}

using Quillmere.Platform;
using Quillmere.Platform.Ads;

namespace Quillmere.Messages;

/// <summary>
/// One rewarded ad of a scene, for the rewarded unit of the game's settings: kept loaded, shown on request,
/// its outcomes passed on as wired events, which scene data joins to the hint menu or a story message.
/// Each of those has its own, so the reward of one never grants another.
/// </summary>
public sealed class MyRewardAd22 : Component
{
    [RuntimeState]
    public RewardedAd? rewardedAd;

    /// <summary>Carried for scene data; the outcome of a failed ad is the listeners' to decide.</summary>
    public bool isEarnedRewardIfFailed;

    public WiredEvent Ad_Loaded = new();
    public WiredEvent Ad_FailedToLoad = new();
    public WiredEvent Ad_FailedToShow = new();
    public WiredEvent Ad_Earned = new();

    protected internal override void OnStart()
    {
        rewardedAd = Runtime.Ads.CreateRewardedAd(Runtime.Ads.Settings.RewardedUnitId);
        rewardedAd.Loaded += () => HandleRewardedAdLoaded(rewardedAd, EventArgs.Empty);
        rewardedAd.FailedToLoad += _ => HandleRewardedAdFailedToLoad(rewardedAd, EventArgs.Empty);
        rewardedAd.EarnedReward += () => HandleUserEarnedReward(rewardedAd, EventArgs.Empty);
        rewardedAd.FailedToShow += _ => HandleRewardedAdFailedToShow(rewardedAd, EventArgs.Empty);
        loadRewardAd();
    }

    /// <summary>An answer still on its way when the scene goes must not reach the next scene's components.</summary>
    protected internal override void OnDestroyed()
    {
        rewardedAd?.Destroy();
    }

    public void loadRewardAd() => rewardedAd?.Load();

    /// <summary>Shows the ad if one is loaded, and asks for the next one at once either way.</summary>
    public void showRewardAd()
    {
        if (rewardedAd is { IsLoaded: true })
        {
            rewardedAd.Show();
        }
        else
        {
            Runtime.Log.Write("Rewoad Ad not load");
        }

        loadRewardAd();
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Ad_Loaded.Invoke();

    public void HandleRewardedAdFailedToLoad(object? sender, EventArgs args) => Ad_FailedToLoad.Invoke();

    public void HandleRewardedAdFailedToShow(object? sender, EventArgs args) => Ad_FailedToShow.Invoke();

    public void HandleUserEarnedReward(object? sender, EventArgs args) => Ad_Earned.Invoke();
}

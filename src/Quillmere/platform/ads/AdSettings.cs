namespace Quillmere.Platform.Ads;

/// <summary>How the ad network is reached and how the stand-in answers; the host fills it from its command line.</summary>
public sealed class AdSettings
{
    /// <summary>The ad units the game asks for; the stand-in network serves any id.</summary>
    public const string StandInBannerUnit = "quillmere-standin-banner";
    public const string StandInRewardedUnit = "quillmere-standin-rewarded";

    public AdOutcome Outcome { get; init; } = AdOutcome.Ok;

    /// <summary>How long a rewarded ad runs before closing it earns the reward.</summary>
    public double AdSeconds { get; init; } = 5;

    /// <summary>How long the network takes to answer a load.</summary>
    public double LoadSeconds { get; init; } = 0.5;

    public string BannerUnitId { get; init; } = StandInBannerUnit;

    public string RewardedUnitId { get; init; } = StandInRewardedUnit;
}

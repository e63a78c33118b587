namespace Quillmere.Platform.Ads;

/// <summary>
/// The stand-in ad's own texts; the network shows them in English, as a real one would in its own language.
/// They say plainly that no real advertising is shown.
/// </summary>
public static class AdTexts
{
    public const string BannerTag = "AD";
    public const string Banner = "Stand-in banner: no real ads in Quillmere";
    public const string RewardedTag = "STAND-IN AD";
    public const string RewardedTitle = "Not a real advertisement";
    public const string RewardedBody = "On a phone a short video ad would play here. Quillmere shows none: wait for the countdown, then close this card to get your reward.";
    public const string Countdown = "Reward in {0} s";
    public const string RewardReady = "Reward earned: close the ad";
    public const string Close = "×";
}

namespace Quillmere.Platform.Ads;

/// <summary>The stand-in ad's own texts; the network shows them in English, as a real one would in its own language.</summary>
public static class AdTexts
{
    public const string Banner = "Quillmere · a winter escape — ad";
    public const string RewardedTitle = "Advertisement";
    public const string RewardedBody = "A warm cup of cocoa by the fire.";
    public const string Countdown = "Reward in {0} s";
    public const string RewardReady = "Reward earned — close the ad";
    public const string Close = "×";
}

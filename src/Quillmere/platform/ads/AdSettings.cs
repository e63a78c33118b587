namespace Quillmere.Platform.Ads;

public sealed class AdSettings
{
    public AdOutcome Outcome { get; init; } = AdOutcome.Ok;

    /// <summary>How long a rewarded ad runs before closing it earns the reward.</summary>
    public double AdSeconds { get; init; } = 5;

    /// <summary>How long the network takes to answer a load.</summary>
    public double LoadSeconds { get; init; } = 0.5;
}

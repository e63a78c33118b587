namespace Quillmere.Platform.Ads;

/// <summary>How the stand-in ad network answers, chosen on the command line so every path can be played.</summary>
public enum AdOutcome
{
    Ok,
    NoFill,
    FailLoad,
    FailShow,
}

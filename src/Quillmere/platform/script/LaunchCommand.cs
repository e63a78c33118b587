namespace Quillmere.Platform.Script;

/// <summary>What a start of the program does.</summary>
public enum LaunchCommand
{
    /// <summary>Plays the game, in a window or headless.</summary>
    Run,

    /// <summary>Validates every content file and exits.</summary>
    Check,

    /// <summary>Prints the options and exits.</summary>
    Help,
}

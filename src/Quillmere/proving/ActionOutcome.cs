namespace Quillmere.Proving;

/// <summary>How one action went.</summary>
internal enum ActionOutcome
{
    /// <summary>Every tap reached its control and the game came to rest.</summary>
    Done,

    /// <summary>The first tap would not reach its control: nothing happened.</summary>
    Missed,

    /// <summary>A later tap would not reach its control: part of the action happened.</summary>
    Broken,

    /// <summary>The action switched to another scene (the title, the stage anew).</summary>
    Left,

    /// <summary>The game did not come to rest in time.</summary>
    Restless,
}

namespace Quillmere.Platform;

/// <summary>Why the player's progress is not reaching the disk, as the game tells them on screen.</summary>
public enum SaveTrouble
{
    /// <summary>Every change is saved.</summary>
    None,

    /// <summary>The disk is full: saving resumes by itself once there is room.</summary>
    DiskFull,

    /// <summary>The data folder cannot be written to (read-only, or not ours): nothing of this run will be saved.</summary>
    ReadOnly,

    /// <summary>Saving fails for another reason; the game keeps trying.</summary>
    Failing,
}

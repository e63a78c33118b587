namespace Quillmere.Proving;

/// <summary>What a player does with one action of the prover.</summary>
public enum ActionKind
{
    /// <summary>A tap on a control: an arrow, a tap area, an object of the room, a lock's button, a window.</summary>
    Tap,

    /// <summary>An item selected in the item box, then a control tapped with it.</summary>
    UseItem,

    /// <summary>One item zoomed, another selected, and the zoomed picture tapped to combine them.</summary>
    Combine,

    /// <summary>Nothing tapped: the rewarded ad showing is watched to its end (closing it at once is a tap on its close control).</summary>
    WatchAd,

    /// <summary>A whole lock entered with its answer (for a lock with too many entries to try one by one).</summary>
    LockAnswer,

    /// <summary>A whole lock entered with one wrong entry.</summary>
    LockWrong,
}

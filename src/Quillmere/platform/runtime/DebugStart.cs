namespace Quillmere.Platform;

/// <summary>
/// A start aid for development, given on the command line: the items to put into the item box and the view
/// to open on, so a late part of a stage can be reached at once. It serves the first stage the game opens
/// and no later one, so the way back to the title and into another stage plays as it would for a player.
/// Item types are kept as the names written on the command line; the game reads them.
/// </summary>
public sealed class DebugStart
{
    bool claimed;

    public DebugStart(IReadOnlyList<string>? itemTypes, int? viewId)
    {
        ItemTypes = itemTypes;
        ViewId = viewId;
    }

    /// <summary>The items by name, in order; null leaves the box as the stage saved it.</summary>
    public IReadOnlyList<string>? ItemTypes { get; }

    /// <summary>The view to open on; null leaves the view as the stage saved it.</summary>
    public int? ViewId { get; }

    /// <summary>True the first time it is asked, false ever after.</summary>
    public bool Claim()
    {
        if (claimed)
        {
            return false;
        }

        claimed = true;
        return true;
    }
}

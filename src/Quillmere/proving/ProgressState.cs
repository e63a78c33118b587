namespace Quillmere.Proving;

/// <summary>
/// A state of progress: the saved game without the view. Every situation that differs from another only in
/// where the player stands, or in a window open for the moment, belongs to the same state.
/// </summary>
internal sealed class ProgressState(int id, StoreSnapshot saved)
{
    public int Id { get; } = id;

    /// <summary>The saved game without the view keys.</summary>
    public StoreSnapshot Saved { get; } = saved;

    /// <summary>The first situation met in this state.</summary>
    public int First { get; set; } = -1;
}

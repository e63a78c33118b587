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

    /// <summary>
    /// Whether the search plays the situations of this state. A state met only by a move the search leaves
    /// untried (<see cref="ItemsFirst"/>) is held back: its situations are real, but nothing is claimed of them.
    /// </summary>
    public bool Released { get; set; }

    /// <summary>The situations met in this state.</summary>
    public List<int> Members { get; } = new();

    /// <summary>Situations of a held-back state with actions, waiting for it to be released.</summary>
    public List<int> Waiting { get; } = new();

    /// <summary>
    /// The situation a pick-up led to from here, once one did (-1 before), and the situation it was made in:
    /// the state is then left by that pick-up alone from every situation that can walk to the item and back
    /// (<see cref="ItemsFirst"/>).
    /// </summary>
    public int PickedInto { get; set; } = -1;

    public int PickedFrom { get; set; } = -1;

    /// <summary>The move made first that left this state, once one did.</summary>
    public ItemsFirst.Move? Picked { get; set; }

    /// <summary>The action that made it (the same action made elsewhere in the state makes it too).</summary>
    public string? PickedBy { get; set; }

    public bool Cut => PickedInto >= 0;

    /// <summary>
    /// The moves made first met out of this state so far (the move, the action, the situation it was made in
    /// and the one it led to), one of which the state is left by once every situation of it is played.
    /// </summary>
    public List<(ItemsFirst.Move Move, string By, int From, int To)> Candidates { get; } = new();

    /// <summary>Actions of this state's situations not yet played to their end: at none, its moves out are all known.</summary>
    public int Open { get; set; }
}

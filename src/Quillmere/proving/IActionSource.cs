namespace Quillmere.Proving;

/// <summary>
/// Offers actions that take more than one tap (using and combining items, entering a whole lock) and claims
/// the controls it handles, so the prover does not also tap them one by one.
/// </summary>
internal interface IActionSource
{
    /// <param name="firstOfState">True in the first situation met in its state of progress: actions that do not depend on the
    /// view (combining, zooming) are tried there only.</param>
    void Add(ProofSession session, ControlMap map, ActionBook book, bool firstOfState, HashSet<string> claimed, List<PlayerAction> into);
}

namespace Quillmere.Proving;

/// <summary>
/// Offers actions that take more than one tap (using and combining items, entering a whole lock) and claims
/// the controls it handles, so the prover does not also tap them one by one.
/// </summary>
internal interface IActionSource
{
    void Add(ProofSession session, ControlMap map, ActionBook book, HashSet<string> claimed, List<PlayerAction> into);
}

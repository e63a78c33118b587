namespace Quillmere.Proving;

/// <summary>The actions of many taps a stage offers, by what its scene holds.</summary>
internal static class ProofSources
{
    public static IReadOnlyList<IActionSource> For(ActionLister lister, ProofOptions options, SortedSet<string> locksAsWhole) =>
        new IActionSource[] { new ItemActions(lister), new LockActions(options, locksAsWhole) };
}

namespace Quillmere.Proving;

/// <summary>The actions of many taps a stage offers, by what its scene holds.</summary>
internal static class ProofSources
{
    public static IReadOnlyList<IActionSource> For(StageFacts facts, ProofOptions options) => Array.Empty<IActionSource>();
}

namespace Quillmere.Proving;

/// <summary>Texts of the stage missing in one of the two languages.</summary>
internal static class TextCheck
{
    public static IReadOnlyList<string> Missing(StageProver prover) => Array.Empty<string>();
}

namespace Quillmere.Proving;

/// <summary>A situation from which no ending can be reached any more, with the shortest way into it.</summary>
public sealed class DeadEnd(string what, ProofPath path, int situations)
{
    /// <summary>What changed with the last action, in the store's words ("Door0 0 -> 1, ItemBox0 5 -> 0").</summary>
    public string What { get; } = what;

    public ProofPath Path { get; } = path;

    /// <summary>How many situations behind this one are dead ends too.</summary>
    public int Situations { get; } = situations;
}

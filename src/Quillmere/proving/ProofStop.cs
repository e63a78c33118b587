namespace Quillmere.Proving;

/// <summary>Why a proof stopped before it had tried every action of every situation.</summary>
public enum ProofStop
{
    /// <summary>It did not: every action was tried.</summary>
    None,

    /// <summary>More states of progress than the cap allows.</summary>
    StateCap,

    /// <summary>More time than the cap allows.</summary>
    TimeCap,

    /// <summary>The stage could not be started, or behaved differently when the same moves were made again.</summary>
    Broken,
}

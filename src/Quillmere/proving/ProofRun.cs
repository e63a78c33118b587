namespace Quillmere.Proving;

/// <summary>How the search went, handed to the analysis: why it stopped, what it tried, what went wrong on the way.</summary>
internal sealed record ProofRun(
    ProofStop Stop,
    string StopReason,
    long ActionsTried,
    double Seconds,
    ProofCoverage Coverage,
    IReadOnlyList<string> Faults,
    IReadOnlyList<string> Restless,
    IReadOnlyList<string> Unsteady);

namespace Quillmere.Proving;

/// <summary>What a proof found; <see cref="Passed"/> when the stage is sound in every respect the prover checks.</summary>
public sealed class ProofReport
{
    public required string Scene { get; init; }
    public required string Ending { get; init; }
    public required ProofStop Stop { get; init; }
    public required string StopReason { get; init; }
    public required int States { get; init; }
    public required int Situations { get; init; }

    /// <summary>States met only by a move the search left for a pick-up (items taken first), and not played.</summary>
    public int HeldBack { get; init; }

    public required long ActionsTried { get; init; }
    public required double Seconds { get; init; }

    /// <summary>How many times the stage was built and started, and the seconds that took: the cost of going back.</summary>
    public int Builds { get; init; }

    public double BuildSeconds { get; init; }
    public required bool EndingReached { get; init; }
    public ProofPath? Walkthrough { get; init; }
    public required IReadOnlyList<DeadEnd> DeadEnds { get; init; }
    public required IReadOnlyList<HintProblem> HintProblems { get; init; }
    public required IReadOnlyList<string> MissingTexts { get; init; }
    public required IReadOnlyList<string> ControlsNeverShown { get; init; }
    public required IReadOnlyList<string> ItemsNeverObtained { get; init; }
    public required IReadOnlyList<string> StepsNeverDone { get; init; }
    public required IReadOnlyList<string> LocksAsWhole { get; init; }
    public required IReadOnlyList<string> Faults { get; init; }
    public required IReadOnlyList<string> Restless { get; init; }
    public required IReadOnlyList<string> Unsteady { get; init; }

    public bool Complete => Stop == ProofStop.None;

    /// <summary>States of progress met per second of wall time (0 when no clock was given).</summary>
    public double StatesPerSecond => Seconds > 0 ? States / Seconds : 0;

    public bool Passed =>
        Complete && EndingReached && DeadEnds.Count == 0 && HintProblems.Count == 0 && MissingTexts.Count == 0
        && ControlsNeverShown.Count == 0 && ItemsNeverObtained.Count == 0 && StepsNeverDone.Count == 0
        && Faults.Count == 0 && Restless.Count == 0 && Unsteady.Count == 0;
}

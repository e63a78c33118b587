namespace Quillmere.Proving;

/// <summary>
/// A step that the hint menu names (the first flag not set) although no way from there sets that flag any
/// more: a player who asks is sent after something that cannot be done.
/// </summary>
public sealed class HintProblem(int step, string stepName, int states, ProofPath path)
{
    public int Step { get; } = step;
    public string StepName { get; } = stepName;

    /// <summary>How many states of progress show this hint although the step cannot be done.</summary>
    public int States { get; } = states;

    /// <summary>The shortest way to the first such state.</summary>
    public ProofPath Path { get; } = path;
}

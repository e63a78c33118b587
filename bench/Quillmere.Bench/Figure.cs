namespace Quillmere.Bench;

/// <summary>
/// One row of the table: a figure of the game (or of a peer, for reference), what it is set beside, the ratio
/// of the two measured side by side, and the target with whether it is met. A figure that could not be
/// measured has no value and its target counts as not met.
/// </summary>
public sealed record Figure(
    string Name,
    string Unit,
    double? Value,
    string? Against = null,
    double? AgainstValue = null,
    double? Ratio = null,
    string Target = "",
    bool? Met = null,
    string? Note = null);

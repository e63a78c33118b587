namespace Quillmere.Platform.Content;

/// <summary>
/// What the content check found: the faults of the files; the texts that do not fit their labels in the
/// fonts they were measured with, kept apart because a stand-in font measures only roughly; and the texts
/// that no label shows, which were not measured at all (notes, not faults).
/// </summary>
public sealed record ContentReport(IReadOnlyList<string> Errors, IReadOnlyList<string> TextsThatDoNotFit, IReadOnlyList<string> TextsNotShown);

namespace Quillmere.Proving;

/// <summary>What tells two situations apart: the state of progress, the view, what is shown and the flags.</summary>
internal readonly record struct SituationKey(int Progress, int View, ulong Shown, ulong Flags);

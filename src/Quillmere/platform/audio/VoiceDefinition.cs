namespace Quillmere.Platform.Audio;

/// <summary>
/// One voice (track) of a piece: an instrument, its loudness in the mix and its notes. Attack, release and
/// ring (seconds) replace the instrument's own when a file sets them; <see cref="Q"/> narrows a noise band.
/// </summary>
public sealed record VoiceDefinition(string Name, Instrument Instrument, double Volume, IReadOnlyList<NoteEvent> Notes)
{
    public double? Attack { get; init; }
    public double? Release { get; init; }
    public double? Ring { get; init; }
    public double Q { get; init; } = 1.0;

    /// <summary>Where the last note of the voice is let go, in beats.</summary>
    public double EndBeat => Notes.Count == 0 ? 0 : Notes.Max(n => n.Start + n.Beats);
}

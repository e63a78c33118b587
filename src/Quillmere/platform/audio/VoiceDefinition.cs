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

    /// <summary>The length of the voice in beats, rests after its last note included.</summary>
    public double Beats { get; init; }

    /// <summary>Where the voice ends: after its last rest, or where its last note is let go when no length was read.</summary>
    public double EndBeat => Math.Max(Beats, Notes.Count == 0 ? 0 : Notes.Max(n => n.Start + n.Beats));
}

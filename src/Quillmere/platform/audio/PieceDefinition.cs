namespace Quillmere.Platform.Audio;

/// <summary>
/// A piece of music or an effect as its note file describes it. <see cref="LengthBeats"/> is where a looping
/// piece starts over; <see cref="Seconds"/>, when set, cuts a one-shot sound to that length with a fade.
/// A piece that loops is music and a one-shot is an effect: each is brought to its own loudness.
/// </summary>
public sealed record PieceDefinition(string Source, double Tempo, IReadOnlyList<VoiceDefinition> Voices)
{
    public int? Meter { get; init; }
    public bool Loop { get; init; }
    public double Reverb { get; init; }
    public double Room { get; init; } = 2.0;
    public double? Seconds { get; init; }
    public int Seed { get; init; }

    /// <summary>How much louder a note on the first beat of a bar is, and half as much softer one between beats (needs a meter).</summary>
    public double Accent { get; init; }

    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>The end of the last voice, rounded up to a whole bar when the piece has a meter.</summary>
    public double LengthBeats
    {
        get
        {
            double end = Voices.Count == 0 ? 0 : Voices.Max(v => v.EndBeat);
            if (Meter is int meter)
            {
                end = Math.Ceiling(end / meter - 1e-9) * meter;
            }

            return end;
        }
    }
}

namespace Quillmere.Platform.Audio;

/// <summary>
/// A voice colour of the synthesiser: a set of partials with an attack and a release (both in seconds).
/// Struck instruments (bell, celesta, pluck) ring down by themselves; held ones (pad, strings, flute) sound
/// until the note ends. <see cref="Noise"/> instruments play filtered noise centred on the note instead.
/// </summary>
public sealed record Instrument(string Name, Partial[] Partials, double Attack, double Release)
{
    /// <summary>A slow pitch wobble that sets in after the start of a held note, as a flute player would.</summary>
    public bool Vibrato { get; init; }

    /// <summary>Band-passed noise in place of the partials: swishes, puffs, the breath of a thud.</summary>
    public bool Noise { get; init; }

    /// <summary>Keeps instruments with many partials from sounding louder than a plain sine.</summary>
    public double Gain { get; } = 1.0 / Math.Sqrt(Partials.Sum(p => p.Amplitude * p.Amplitude));

    static readonly double Held = double.PositiveInfinity;

    /// <summary>A hand bell: inharmonic partials over a slightly doubled fundamental that beats, with a long ring.</summary>
    public static readonly Instrument Bell = new("bell", new Partial[]
    {
        new(1.0, 1.0, 9.0),
        new(1.0017, 0.45, 7.0),
        new(2.0, 0.22, 5.0),
        new(2.76, 0.34, 3.2),
        new(5.40, 0.14, 1.5),
        new(8.93, 0.06, 0.7),
        new(13.34, 0.025, 0.35),
    }, Attack: 0.002, Release: 3.0);

    /// <summary>A celesta or music box: nearly pure with a faint metallic fourth partial, ringing a second or two.</summary>
    public static readonly Instrument Celesta = new("celesta", new Partial[]
    {
        new(1.0, 1.0, 3.0),
        new(2.0, 0.08, 1.2),
        new(3.0, 0.035, 0.6),
        new(4.02, 0.13, 0.8),
        new(7.1, 0.02, 0.25),
    }, Attack: 0.003, Release: 0.9);

    /// <summary>A plucked string (harp, guitar): harmonics that die away the faster the higher they are.</summary>
    public static readonly Instrument Pluck = new("pluck", Harmonics(10, n => Math.Pow(n, -1.1), n => 2.6 / (1 + 0.55 * (n - 1)), stretch: 0.0004), Attack: 0.002, Release: 0.5);

    /// <summary>A soft pad: two slightly detuned sets of dark harmonics swelling in and fading out slowly.</summary>
    public static readonly Instrument Pad = new("pad", Detuned(Harmonics(6, n => Math.Pow(n, -1.8), _ => Held), 0.0025), Attack: 0.8, Release: 1.6);

    /// <summary>A string section: brighter than the pad, quicker to speak.</summary>
    public static readonly Instrument Strings = new("strings", Detuned(Harmonics(8, n => 1.0 / n, _ => Held), 0.0018), Attack: 0.3, Release: 0.9);

    /// <summary>
    /// A soft plucked bass. Its fundamental is under what a phone or laptop speaker plays, so it carries a
    /// full row of harmonics that ring shorter the higher they are: the speaker plays those, and the ear
    /// hears the low note they belong to.
    /// </summary>
    public static readonly Instrument Bass = new("bass", new Partial[]
    {
        new(1.0, 1.0, 6.0),
        new(2.0, 0.62, 4.0),
        new(3.0, 0.42, 2.6),
        new(4.0, 0.27, 1.7),
        new(5.0, 0.16, 1.2),
        new(6.0, 0.09, 0.8),
        new(7.0, 0.04, 0.5),
    }, Attack: 0.012, Release: 0.35);

    /// <summary>A flute: a held, almost pure tone with a gentle vibrato.</summary>
    public static readonly Instrument Flute = new("flute", new Partial[]
    {
        new(1.0, 1.0, Held),
        new(2.0, 0.22, Held),
        new(3.0, 0.07, Held),
        new(4.0, 0.02, Held),
    }, Attack: 0.07, Release: 0.3)
    { Vibrato = true };

    /// <summary>A plain sine, for blips and the body of a thud.</summary>
    public static readonly Instrument Sine = new("sine", new Partial[] { new(1.0, 1.0, Held) }, Attack: 0.003, Release: 0.05);

    /// <summary>Noise through a band-pass centred on the note: a paper swish, a puff of air.</summary>
    public static readonly Instrument NoiseBand = new("noise", new Partial[] { new(1.0, 1.0, Held) }, Attack: 0.003, Release: 0.05) { Noise = true };

    public static IReadOnlyList<Instrument> All { get; } = new[] { Bell, Celesta, Pluck, Pad, Strings, Bass, Flute, Sine, NoiseBand };

    public static Instrument? Find(string name) => All.FirstOrDefault(i => i.Name == name);

    static Partial[] Harmonics(int count, Func<int, double> amplitude, Func<int, double> ring, double stretch = 0)
    {
        var partials = new Partial[count];
        for (int n = 1; n <= count; n++)
        {
            partials[n - 1] = new Partial(n * (1 + stretch * n * n), amplitude(n), ring(n));
        }

        return partials;
    }

    // The lower harmonics come in two copies a few cents apart that drift in and out of phase: the slow
    // shimmer of an ensemble. Above the fourth the drift is too quick to hear as more than roughness.
    static Partial[] Detuned(Partial[] partials, double spread)
    {
        var low = partials.Where(p => p.Ratio <= 4.01).ToArray();
        return low.Select(p => p with { Ratio = p.Ratio * (1 - spread), Amplitude = p.Amplitude * 0.7 })
            .Concat(low.Select(p => p with { Ratio = p.Ratio * (1 + spread), Amplitude = p.Amplitude * 0.7 }))
            .Concat(partials.Where(p => p.Ratio > 4.01))
            .ToArray();
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillmere.Platform.Audio;

/// <summary>
/// Turns a piece of note data into a clip: every voice rendered in stretches of a few seconds (side by side
/// on the machine's cores, then mixed in file order, so the result never depends on timing), the room added,
/// the offset removed and the whole brought to the loudness of its kind (docs/audio-format.md, "Loudness"):
/// every piece of music as loud as every other, every effect as loud as every other.
/// A looping piece is rendered as one turn of an endless repeat: the ring of its last notes and the echo of
/// the room are folded back over its start, so the last sample runs into the first like any two neighbours.
/// </summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>The loudness of every piece of music (LUFS, over the whole loop), at a volume of 1.</summary>
    public const double MusicLoudness = -18.0;

    /// <summary>
    /// The loudness of every effect (LUFS, over its loudest 400 ms), at a volume of 1. The scenes play music
    /// at 0.6 (-4.4 dB) and effects at 1, so an effect stands about 3 dB over the music a player hears.
    /// </summary>
    public const double EffectLoudness = -19.0;

    /// <summary>No clip's waveform rises above this (dBFS), between its samples included.</summary>
    public const double TruePeakCeiling = -1.2;

    // The room's echo is followed this long (times its 60 dB fall) before a turn of a loop is kept: then the
    // start of the clip carries the echo of the end, and what is left out lies 90 dB down.
    const double EchoWarmUp = 1.5;

    // Notes are rendered in stretches of a voice this long, side by side on the machine's cores.
    const double StretchSeconds = 4.0;

    public static AudioClip Render(PieceDefinition piece, string name)
    {
        var mix = RenderUnlevelled(piece);
        Level(mix, piece);
        return AudioClip.FromFloats(name, SampleRate, mix);
    }

    /// <summary>The piece as its voices add up, before it is brought to its loudness: how loud each voice is against the others.</summary>
    internal static float[] RenderUnlevelled(PieceDefinition piece)
    {
        double samplesPerBeat = piece.SecondsPerBeat * SampleRate;
        var stretches = Stretches(piece, samplesPerBeat);
        int loopLength = (int)Math.Round(piece.LengthBeats * samplesPerBeat);
        bool loop = piece.Loop && loopLength > 0;
        int echoTail = piece.Reverb > 0 && !loop ? (int)(EchoWarmUp * piece.Room * SampleRate) : 0;
        int end = Math.Max(1, stretches.Count == 0 ? 0 : stretches.Max(s => s.Offset + s.Length));
        var mix = new float[loop ? loopLength : end + echoTail];

        // A batch of stretches is rendered side by side, then mixed in file order, whichever core finished
        // first: the same file always gives the same samples, and only one batch is held at a time.
        int batch = Math.Max(4, Environment.ProcessorCount);
        var rendered = new float[batch][];
        for (int first = 0; first < stretches.Count; first += batch)
        {
            int count = Math.Min(batch, stretches.Count - first);
            Parallel.For(0, count, b => rendered[b] = RenderStretch(piece, stretches[first + b], samplesPerBeat));
            for (int b = 0; b < count; b++)
            {
                var stretch = stretches[first + b];
                MixIn(mix, rendered[b], stretch.Offset, (float)piece.Voices[stretch.Voice].Volume, loop);
                rendered[b] = Array.Empty<float>();
            }
        }

        if (piece.Reverb > 0)
        {
            AddRoom(mix, piece, loop);
        }

        if (loop)
        {
            RemoveMean(mix);
        }
        else
        {
            BlockOffset(mix);
            mix = Cut(mix, piece.Seconds);
        }

        return mix;
    }

    // A looping piece folds what rings past its end back over its start.
    static void MixIn(float[] mix, float[] samples, int offset, float volume, bool loop)
    {
        for (int from = 0; from < samples.Length;)
        {
            int at = loop ? (offset + from) % mix.Length : offset + from;
            int count = Math.Min(samples.Length - from, mix.Length - at);
            AddScaled(mix.AsSpan(at, count), samples.AsSpan(from, count), volume);
            from += count;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        int lanes = Vector<float>.Count;
        var vg = new Vector<float>(gain);
        int i = 0;
        for (; i + lanes <= target.Length; i += lanes)
        {
            (new Vector<float>(target[i..]) + vg * new Vector<float>(source[i..])).CopyTo(target[i..]);
        }

        for (; i < target.Length; i++)
        {
            target[i] += gain * source[i];
        }
    }

    static List<Stretch> Stretches(PieceDefinition piece, double samplesPerBeat)
    {
        var stretches = new List<Stretch>();
        int stretchSamples = (int)(StretchSeconds * SampleRate);
        for (int v = 0; v < piece.Voices.Count; v++)
        {
            var voice = piece.Voices[v];
            var renderer = new NoteRenderer(voice, SampleRate);
            int first = 0;
            while (first < voice.Notes.Count)
            {
                int offset = Timing(voice.Notes[first], samplesPerBeat).Start;
                int last = first;
                int length = 0;
                while (last < voice.Notes.Count && (last == first || Timing(voice.Notes[last], samplesPerBeat).Start < offset + stretchSamples))
                {
                    var (start, hold) = Timing(voice.Notes[last], samplesPerBeat);
                    length = Math.Max(length, start - offset + renderer.Length(hold));
                    last++;
                }

                stretches.Add(new Stretch(v, first, last, offset, length));
                first = last;
            }
        }

        return stretches;
    }

    static float[] RenderStretch(PieceDefinition piece, Stretch stretch, double samplesPerBeat)
    {
        var voice = piece.Voices[stretch.Voice];
        var renderer = new NoteRenderer(voice, SampleRate);
        var samples = new float[stretch.Length];
        for (int n = stretch.FirstNote; n < stretch.EndNote; n++)
        {
            var note = voice.Notes[n];
            var (start, hold) = Timing(note, samplesPerBeat);
            uint seed = (uint)(piece.Seed * 1_000_003 + stretch.Voice * 7919 + n * 31);
            renderer.Render(samples, start - stretch.Offset, hold, note.Pitches, Math.Min(1, note.Velocity * Accent(piece, note.Start)), seed);
        }

        return samples;
    }

    // A player leans on the first beat of a bar and passes lightly over the notes between beats.
    static double Accent(PieceDefinition piece, double beat)
    {
        if (piece.Meter is not int meter || piece.Accent == 0)
        {
            return 1;
        }

        double inBar = beat % meter;
        if (inBar < 1e-6 || meter - inBar < 1e-6)
        {
            return 1 + piece.Accent;
        }

        return Math.Abs(inBar - Math.Round(inBar)) < 1e-6 ? 1 : 1 - piece.Accent / 2;
    }

    // Both ends are rounded from beats, so notes played back to back meet on the same sample.
    static (int Start, int Hold) Timing(NoteEvent note, double samplesPerBeat)
    {
        int start = (int)Math.Round(note.Start * samplesPerBeat);
        return (start, (int)Math.Round((note.Start + note.Beats) * samplesPerBeat) - start);
    }

    /// <summary>The notes of one voice from <see cref="FirstNote"/> up to <see cref="EndNote"/>: from sample <see cref="Offset"/>, <see cref="Length"/> samples until they have died away.</summary>
    readonly record struct Stretch(int Voice, int FirstNote, int EndNote, int Offset, int Length);

    // The room hears the dry piece a stretch at a time and its echo is added behind it: every stretch is
    // heard before its own echo lands on it, so no second copy of the piece is made.
    static void AddRoom(float[] mix, PieceDefinition piece, bool loop)
    {
        float wet = (float)piece.Reverb;
        int n = mix.Length;
        var room = new Reverb.Room(piece.Room, SampleRate);
        const int Stretch = 1 << 16;
        var heard = new float[Stretch];
        var echo = new float[Stretch];

        // A loop lets the room fill with the end of its turn first, as it would on the second time round.
        if (loop)
        {
            int warmUp = (int)(EchoWarmUp * piece.Room * SampleRate);
            for (int from = 0; from < warmUp; from += Stretch)
            {
                int count = Math.Min(Stretch, warmUp - from);
                for (int i = 0; i < count; i++)
                {
                    heard[i] = mix[(((from + i - warmUp) % n) + n) % n];
                }

                room.Hear(heard.AsSpan(0, count), echo);
            }
        }

        for (int from = 0; from < n; from += Stretch)
        {
            int count = Math.Min(Stretch, n - from);
            room.Hear(mix.AsSpan(from, count), echo);
            AddScaled(mix.AsSpan(from, count), echo.AsSpan(0, count), wet);
        }
    }

    // A loop's offset is its mean: taking it away keeps every sample step the same, the join included.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RemoveMean(float[] mix)
    {
        double sum = 0;
        foreach (float s in mix)
        {
            sum += s;
        }

        float mean = (float)(sum / mix.Length);
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] -= mean;
        }
    }

    // A one-shot starts from silence, so a gentle high-pass (a few hertz) takes out any offset without a step.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BlockOffset(float[] mix)
    {
        const double r = 1 - 2 * Math.PI * 4.0 / SampleRate;
        double x1 = 0, y1 = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            double y = mix[i] - x1 + r * y1;
            x1 = mix[i];
            y1 = y;
            mix[i] = (float)y;
        }
    }

    // A one-shot cut short fades over its last part; every one-shot ends on a few milliseconds of fade so it stops on zero.
    static float[] Cut(float[] mix, double? seconds)
    {
        int length = mix.Length;
        int fade = Math.Min(length, SampleRate / 200);
        if (seconds is double s && s * SampleRate < length)
        {
            length = Math.Max(1, (int)(s * SampleRate));
            fade = Math.Min(length, Math.Max(fade, (int)Math.Min(length * 0.35, 0.25 * SampleRate)));
        }

        var result = length == mix.Length ? mix : mix[..length];
        for (int i = 0; i < fade; i++)
        {
            double u = (i + 1.0) / fade;
            result[length - fade + i] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * u));
        }

        return result;
    }

    // Music and effects are each set to one loudness, so that no piece is louder than the next and every
    // effect sounds as loud as the others; only a clip whose peaks would rise over the ceiling at that
    // loudness comes out quieter (the content tests name it, and its voicing is what wants changing).
    static void Level(float[] mix, PieceDefinition piece)
    {
        double measured = piece.Loop ? Loudness.Integrated(mix, SampleRate, loop: true) : Loudness.LoudestMoment(mix, SampleRate);
        if (double.IsNegativeInfinity(measured))
        {
            return;
        }

        double gain = Math.Pow(10, ((piece.Loop ? MusicLoudness : EffectLoudness) - measured) / 20);
        double peak = Loudness.TruePeakLevel(mix, piece.Loop) * gain;
        double ceiling = Math.Pow(10, TruePeakCeiling / 20);
        if (peak > ceiling)
        {
            gain *= ceiling / peak;
        }

        var scale = new Vector<float>((float)gain);
        int lanes = Vector<float>.Count;
        int i = 0;
        for (; i + lanes <= mix.Length; i += lanes)
        {
            (new Vector<float>(mix, i) * scale).CopyTo(mix, i);
        }

        for (; i < mix.Length; i++)
        {
            mix[i] *= (float)gain;
        }
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillmere.Platform.Audio;

/// <summary>
/// Renders the notes of one voice into a sample buffer. Steady notes use damped rotating phasors (a few
/// multiplications per partial and sample, exact exponential ring); gliding and vibrato notes step a phase
/// through a sine table; noise notes run seeded noise through a band-pass, so a file always sounds the same.
/// </summary>
internal sealed class NoteRenderer
{
    const double Ln1000 = 6.907755278982137;
    const int TableSize = 4096;
    static readonly float[] sineTable = BuildSineTable();

    readonly int sampleRate;
    readonly Instrument instrument;
    readonly Partial[] partials;
    readonly double attack;
    readonly double release;
    readonly double q;
    readonly float[] attackCurve;
    readonly float[] releaseCurve;

    // Room for one note, kept for the next: a renderer works one stretch of one voice, and the buffers go
    // with it. (A shared pool would keep the longest bell's buffers of every core for the rest of the run.)
    float[] note = Array.Empty<float>();
    double[] phases = Array.Empty<double>();

    public NoteRenderer(VoiceDefinition voice, int sampleRate)
    {
        this.sampleRate = sampleRate;
        instrument = voice.Instrument;
        attack = voice.Attack ?? instrument.Attack;
        release = voice.Release ?? instrument.Release;
        q = voice.Q;
        attackCurve = AttackCurve((int)(attack * sampleRate));
        releaseCurve = ReleaseCurve((int)(release * sampleRate));
        partials = instrument.Partials;
        if (voice.Ring is double ring)
        {
            double first = instrument.Partials[0].Ring;
            partials = double.IsInfinity(first)
                ? partials.Select(p => p with { Ring = ring }).ToArray()
                : partials.Select(p => p with { Ring = p.Ring * ring / first }).ToArray();
        }
    }

    /// <summary>Samples from the note's start until it has died away: the hold and the release, or less when the partials ring out first.</summary>
    public int Length(int holdSamples)
    {
        double ringOut = partials.Max(p => p.Ring) * 80.0 / 60.0 * sampleRate;
        double length = Math.Min(holdSamples + release * sampleRate, ringOut);
        return Math.Max(1, (int)Math.Ceiling(Math.Max(length, attack * sampleRate)));
    }

    /// <summary>Adds one note (all pitches of a chord) into <paramref name="target"/> from <paramref name="offset"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(float[] target, int offset, int holdSamples, NotePitch[] pitches, double velocity, uint seed)
    {
        int length = Math.Min(Length(holdSamples), target.Length - offset);
        if (length <= 0)
        {
            return;
        }

        if (note.Length < length)
        {
            note = new float[length];
        }

        var buffer = note;
        Array.Clear(buffer, 0, length);
        double gain = velocity * instrument.Gain;
        for (int p = 0; p < pitches.Length; p++)
        {
            var pitch = pitches[p];
            if (instrument.Noise)
            {
                AddNoise(buffer, length, holdSamples, pitch, gain, seed + (uint)p * 0x9E3779B9u);
            }
            else if (pitch.Glides || instrument.Vibrato)
            {
                AddSwept(buffer, length, holdSamples, pitch, gain, velocity);
            }
            else
            {
                AddSteady(buffer, length, pitch.From, gain, velocity);
            }
        }

        ApplyEnvelope(buffer, length, holdSamples);
        var into = target.AsSpan(offset, length);
        var from = buffer.AsSpan(0, length);
        int lanes = Vector<float>.Count;
        int k = 0;
        for (; k + lanes <= length; k += lanes)
        {
            (new Vector<float>(into[k..]) + new Vector<float>(from[k..])).CopyTo(into[k..]);
        }

        for (; k < length; k++)
        {
            into[k] += from[k];
        }

    }

    // Softer notes are darker: overtones lose more than the fundamental does.
    static double Amplitude(Partial partial, double gain, double velocity) =>
        partial.Amplitude * gain * (partial.Ratio > 1.01 ? Math.Sqrt(velocity) : 1.0);

    double DecayPerSample(Partial partial) =>
        double.IsInfinity(partial.Ring) ? 1.0 : Math.Exp(-Ln1000 / (partial.Ring * sampleRate));

    int AudibleSamples(Partial partial, int length) =>
        double.IsInfinity(partial.Ring) ? length : (int)Math.Min(length, partial.Ring * 80.0 / 60.0 * sampleRate);

    // Each partial is a phasor turned and shrunk once per sample (in single precision: over the few thousand
    // turns of a note its pitch and ring stay true far below hearing). The phasors of neighbouring samples are
    // kept in four vectors and turned a whole block of samples at a time (four chains, so the processor never waits
    // on one multiplication); the note is worked through in short stretches that stay in the cache while every
    // partial is added to them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AddSteady(float[] buffer, int length, double frequency, double gain, double velocity)
    {
        const int Stretch = 1024;
        const int Chains = 4;
        int lanes = Vector<float>.Count;
        int block = lanes * Chains;
        int count = 0;
        var zr = new Vector<float>[partials.Length * Chains];
        var zi = new Vector<float>[partials.Length * Chains];
        var mr = new Vector<float>[partials.Length];
        var mi = new Vector<float>[partials.Length];
        var end = new int[partials.Length];
        Span<float> laneRe = stackalloc float[lanes];
        Span<float> laneIm = stackalloc float[lanes];
        foreach (var partial in partials)
        {
            double f = frequency * partial.Ratio;
            if (f >= sampleRate * 0.45)
            {
                continue;
            }

            double w = 2 * Math.PI * f / sampleRate;
            double k = DecayPerSample(partial);
            double amplitude = Amplitude(partial, gain, velocity);
            for (int c = 0; c < Chains; c++)
            {
                for (int j = 0; j < lanes; j++)
                {
                    int sample = c * lanes + j;
                    double a = amplitude * Math.Pow(k, sample);
                    laneRe[j] = (float)(a * Math.Cos(w * sample));
                    laneIm[j] = (float)(a * Math.Sin(w * sample));
                }

                zr[count * Chains + c] = new Vector<float>(laneRe);
                zi[count * Chains + c] = new Vector<float>(laneIm);
            }

            double kb = Math.Pow(k, block);
            mr[count] = new Vector<float>((float)(kb * Math.Cos(w * block)));
            mi[count] = new Vector<float>((float)(kb * Math.Sin(w * block)));
            // The last few samples of a partial, fewer than one block, are far below hearing: at its ring-out or under the release's end.
            end[count] = AudibleSamples(partial, length) / block * block;
            count++;
        }

        for (int from = 0; from < length; from += Stretch)
        {
            for (int p = 0; p < count; p++)
            {
                int to = Math.Min(from + Stretch, end[p]);
                if (to <= from)
                {
                    continue;
                }

                int s = p * Chains;
                Vector<float> r0 = zr[s], r1 = zr[s + 1], r2 = zr[s + 2], r3 = zr[s + 3];
                Vector<float> i0 = zi[s], i1 = zi[s + 1], i2 = zi[s + 2], i3 = zi[s + 3];
                var cr = mr[p];
                var ci = mi[p];
                for (int i = from; i < to; i += block)
                {
                    (new Vector<float>(buffer, i) + i0).CopyTo(buffer, i);
                    (new Vector<float>(buffer, i + lanes) + i1).CopyTo(buffer, i + lanes);
                    (new Vector<float>(buffer, i + 2 * lanes) + i2).CopyTo(buffer, i + 2 * lanes);
                    (new Vector<float>(buffer, i + 3 * lanes) + i3).CopyTo(buffer, i + 3 * lanes);
                    var t0 = r0 * cr - i0 * ci;
                    var t1 = r1 * cr - i1 * ci;
                    var t2 = r2 * cr - i2 * ci;
                    var t3 = r3 * cr - i3 * ci;
                    i0 = r0 * ci + i0 * cr;
                    i1 = r1 * ci + i1 * cr;
                    i2 = r2 * ci + i2 * cr;
                    i3 = r3 * ci + i3 * cr;
                    r0 = t0;
                    r1 = t1;
                    r2 = t2;
                    r3 = t3;
                }

                zr[s] = r0;
                zr[s + 1] = r1;
                zr[s + 2] = r2;
                zr[s + 3] = r3;
                zi[s] = i0;
                zi[s + 1] = i1;
                zi[s + 2] = i2;
                zi[s + 3] = i3;
            }
        }
    }

    // A note whose pitch moves: the phase of the fundamental is stepped sample by sample (gliding, and the
    // flute's vibrato from a slow phasor), and every partial follows it at its own multiple. Harmonic partials
    // come from the fundamental's sine and cosine by angle addition; others look their phase up in the table.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AddSwept(float[] buffer, int length, int holdSamples, NotePitch pitch, double gain, double velocity)
    {
        var table = sineTable;
        if (phases.Length < length)
        {
            phases = new double[length];
        }

        var phase = phases;
        double step = holdSamples > 0 ? Math.Pow(pitch.To / pitch.From, 1.0 / holdSamples) : 1.0;
        double f = pitch.From / sampleRate;
        double cycles = 0;
        // The vibrato comes in after a quarter second and is full at 0.6 s, as a player settles into a note.
        int vibratoFrom = (int)(0.25 * sampleRate), vibratoFull = (int)(0.6 * sampleRate);
        double lr = 1, li = 0, lw = 2 * Math.PI * 5.0 / sampleRate, lmr = Math.Cos(lw), lmi = Math.Sin(lw);
        for (int i = 0; i < length; i++)
        {
            phase[i] = cycles;
            double vibrato = 1.0;
            if (instrument.Vibrato)
            {
                double depth = i < vibratoFrom ? 0 : i >= vibratoFull ? 0.003 : 0.003 * (i - vibratoFrom) / (vibratoFull - vibratoFrom);
                vibrato = 1 + depth * li;
                double t = lr * lmr - li * lmi;
                li = lr * lmi + li * lmr;
                lr = t;
            }

            cycles += f * vibrato;
            cycles -= Math.Floor(cycles);
            if (i < holdSamples)
            {
                f *= step;
            }
        }

        double highest = Math.Max(pitch.From, pitch.To);
        var harmonic = partials.Where(p => p.Ratio == Math.Floor(p.Ratio) && p.Ratio <= 16 && highest * p.Ratio < sampleRate * 0.45).ToArray();
        if (harmonic.Length > 0)
        {
            // By harmonic number: amplitude and decay (zero amplitude where the instrument has no such harmonic).
            int top = harmonic.Max(p => (int)p.Ratio);
            var amplitude = new double[top];
            var decay = new double[top];
            Array.Fill(decay, 1.0);
            foreach (var p in harmonic)
            {
                amplitude[(int)p.Ratio - 1] += Amplitude(p, gain, velocity);
                decay[(int)p.Ratio - 1] = DecayPerSample(p);
            }

            for (int i = 0; i < length; i++)
            {
                double s1 = Sine(table, phase[i]);
                double c1 = Sine(table, Wrap(phase[i] + 0.25));
                double sn = s1, cn = c1, sum = 0;
                for (int n = 0; n < top; n++)
                {
                    sum += amplitude[n] * sn;
                    amplitude[n] *= decay[n];
                    double t = sn * c1 + cn * s1;
                    cn = cn * c1 - sn * s1;
                    sn = t;
                }

                buffer[i] += (float)sum;
            }
        }

        foreach (var partial in partials.Except(harmonic))
        {
            if (highest * partial.Ratio >= sampleRate * 0.45)
            {
                continue;
            }

            double k = DecayPerSample(partial);
            double amplitude = Amplitude(partial, gain, velocity);
            int n = AudibleSamples(partial, length);
            for (int i = 0; i < n; i++)
            {
                buffer[i] += (float)(amplitude * Sine(table, Wrap(phase[i] * partial.Ratio)));
                amplitude *= k;
            }
        }

    }

    static double Wrap(double cycles) => cycles - Math.Floor(cycles);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AddNoise(float[] buffer, int length, int holdSamples, NotePitch pitch, double gain, uint seed)
    {
        uint state = Mix(seed);
        double step = holdSamples > 0 ? Math.Pow(pitch.To / pitch.From, 1.0 / holdSamples) : 1.0;
        double f = pitch.From;
        double k = DecayPerSample(partials[0]);
        double amplitude = gain;
        double b0 = 0, b2 = 0, a1 = 0, a2 = 0;
        // Two band-passes one after the other: the band falls away steeply enough that a swish stays airy
        // and does not rumble.
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, z1 = 0, z2 = 0;
        for (int i = 0; i < length; i++)
        {
            if ((i & 15) == 0)
            {
                // Each band-pass is 0 dB at its centre; the level is raised by the bandwidth it throws away,
                // so a narrow whistle and a wide swish come out about equally loud.
                double w0 = 2 * Math.PI * Math.Min(f, sampleRate * 0.45) / sampleRate;
                double alpha = Math.Sin(w0) / (2 * q);
                double a0 = 1 + alpha;
                b0 = alpha / a0;
                b2 = -alpha / a0;
                a1 = -2 * Math.Cos(w0) / a0;
                a2 = (1 - alpha) / a0;
                amplitude = gain * Math.Pow(k, i) * Math.Min(12.0, Math.Sqrt(q * sampleRate / (Math.PI * f)) * 1.2);
            }

            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double x = state / 2147483648.0 - 1.0;
            double y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            double z = b0 * y + b2 * y2 - a1 * z1 - a2 * z2;
            y2 = y1;
            y1 = y;
            z2 = z1;
            z1 = z;
            buffer[i] += (float)(amplitude * z);
            if (i < holdSamples)
            {
                f *= step;
            }
        }
    }

    // A smooth rise over the attack; after the note is let go, an exponential fall shaped to end at exactly zero.
    // Both curves are the same for every note of the voice, so they are worked out once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ApplyEnvelope(float[] buffer, int length, int holdSamples)
    {
        int lanes = Vector<float>.Count;
        int rise = Math.Min(attackCurve.Length, length);
        for (int i = 0; i < rise; i++)
        {
            buffer[i] *= attackCurve[i];
        }

        if (holdSamples >= length)
        {
            return;
        }

        var tail = buffer.AsSpan(holdSamples, length - holdSamples);
        var curve = releaseCurve.AsSpan(0, Math.Min(tail.Length, releaseCurve.Length));
        int k = 0;
        for (; k + lanes <= curve.Length; k += lanes)
        {
            (new Vector<float>(tail[k..]) * new Vector<float>(curve[k..])).CopyTo(tail[k..]);
        }

        for (; k < curve.Length; k++)
        {
            tail[k] *= curve[k];
        }

        tail[curve.Length..].Clear();
    }

    static float[] AttackCurve(int samples)
    {
        var curve = new float[Math.Max(1, samples)];
        for (int i = 0; i < curve.Length; i++)
        {
            curve[i] = (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / curve.Length));
        }

        return curve;
    }

    static float[] ReleaseCurve(int samples)
    {
        var curve = new float[Math.Max(1, samples)];
        for (int i = 0; i < curve.Length; i++)
        {
            double u = (double)i / curve.Length;
            curve[i] = (float)(Math.Exp(-4 * u) * 0.5 * (1 + Math.Cos(Math.PI * u)));
        }

        return curve;
    }

    static double Sine(float[] table, double phase)
    {
        double x = phase * TableSize;
        int i = (int)x;
        double frac = x - i;
        return table[i] + (table[i + 1] - table[i]) * frac;
    }

    static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        }

        return table;
    }

    static uint Mix(uint seed)
    {
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        uint result = (uint)(z ^ (z >> 31));
        return result == 0 ? 1u : result;
    }
}

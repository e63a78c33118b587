using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillmere.Platform.Audio;

/// <summary>
/// How loud a clip sounds, as broadcasters measure it: the samples are K-weighted (a shelf that lifts the
/// presence range the ear is most sensitive to, and a high-pass that discounts the deep bass it hardly hears),
/// their power is taken over blocks of 400 ms, and quiet blocks are gated out so that rests and fades do not
/// pull a piece down. Results are in LUFS (loudness units relative to full scale; one LU is one decibel).
/// A mono clip is one front channel.
/// </summary>
public static class Loudness
{
    /// <summary>A block quieter than this is silence, whatever the rest of the clip does.</summary>
    public const double AbsoluteGate = -70.0;

    /// <summary>A block this far under the loudness of the blocks above the absolute gate is a rest, not part of the piece.</summary>
    public const double RelativeGate = -10.0;

    const double BlockSeconds = 0.4;

    // Blocks overlap by three quarters: a new block every 100 ms.
    const int StepsPerBlock = 4;

    // The loudness of a K-weighted mean square: chosen so that a full-scale 1 kHz sine reads -3.01 LUFS.
    const double Offset = -0.691;

    /// <summary>
    /// The gated loudness of the whole clip (LUFS). A looping clip is measured as it is heard, round and
    /// round: the filters start warmed by its end and the blocks run across the join, so every moment
    /// counts once. A clip with nothing above the absolute gate reads negative infinity.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate, bool loop = false)
    {
        var powers = BlockPowers(samples, sampleRate, loop, hop: HopOf(sampleRate));
        return Gated(powers);
    }

    /// <summary>
    /// The loudest 400 ms of the clip (LUFS), the window moved 10 ms at a time; silence stands before and
    /// after it, so a click shorter than the window is heard as the click it is. This is how loud an effect
    /// sounds: it is over before an integrated reading would mean anything.
    /// </summary>
    public static double LoudestMoment(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = KWeighted(samples, sampleRate);
        int block = (int)Math.Round(BlockSeconds * sampleRate);
        int hop = Math.Max(1, sampleRate / 100);

        // Running sum of squares with silence before and after: windows start a block before the clip.
        var square = new double[weighted.Length + 1];
        for (int i = 0; i < weighted.Length; i++)
        {
            square[i + 1] = square[i] + (double)weighted[i] * weighted[i];
        }

        double loudest = 0;
        for (int start = -block + hop; start < weighted.Length; start += hop)
        {
            int from = Math.Clamp(start, 0, weighted.Length);
            int to = Math.Clamp(start + block, 0, weighted.Length);
            loudest = Math.Max(loudest, (square[to] - square[from]) / block);
        }

        return ToLufs(loudest);
    }

    /// <summary>
    /// The highest level the waveform reaches between its samples as well as on them (dBFS), found by
    /// reading it four times as densely: a loudspeaker's converter draws the smooth curve, and a peak the
    /// samples straddle can rise above full scale there even when no sample does.
    /// </summary>
    public static double TruePeak(ReadOnlySpan<float> samples, bool loop = false)
    {
        double peak = TruePeakLevel(samples, loop);
        return peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity;
    }

    /// <summary>The true peak as a level (1 is full scale) rather than in decibels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static double TruePeakLevel(ReadOnlySpan<float> samples, bool loop)
    {
        var taps = Interpolator.Value;
        int half = InterpolatorTaps / 2;
        int lanes = Vector<float>.Count;
        double peak = 0;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        // Between two samples the curve can only overshoot where the samples themselves are loud; quiet
        // stretches (under half the loudest sample) cannot reach the peak and are not interpolated.
        float worth = (float)(peak * 0.5);
        Span<float> edge = stackalloc float[InterpolatorTaps];
        for (int i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) < worth && (i + 1 >= samples.Length || Math.Abs(samples[i + 1]) < worth))
            {
                continue;
            }

            // The 32 samples around the point: read in place, or at the ends from the loop's other end or silence.
            int first = i - half + 1;
            scoped ReadOnlySpan<float> window;
            if (first >= 0 && first + InterpolatorTaps <= samples.Length)
            {
                window = samples.Slice(first, InterpolatorTaps);
            }
            else
            {
                for (int k = 0; k < InterpolatorTaps; k++)
                {
                    int at = first + k;
                    edge[k] = loop ? samples[((at % samples.Length) + samples.Length) % samples.Length]
                        : at >= 0 && at < samples.Length ? samples[at] : 0f;
                }

                window = edge;
            }

            for (int phase = 1; phase < Oversampling; phase++)
            {
                var coefficients = taps[phase];
                float sum = 0;
                int k = 0;
                for (; k + lanes <= InterpolatorTaps; k += lanes)
                {
                    sum += Vector.Dot(new Vector<float>(window[k..]), new Vector<float>(coefficients, k));
                }

                for (; k < InterpolatorTaps; k++)
                {
                    sum += window[k] * coefficients[k];
                }

                peak = Math.Max(peak, Math.Abs(sum));
            }
        }

        return peak;
    }

    const int Oversampling = 4;
    const int InterpolatorTaps = 32;

    // For each point a quarter, a half and three quarters of the way to the next sample, the weights of the
    // 32 samples around it: a sinc shaped by a Hann window, passing everything up to 20 kHz unchanged.
    // Row 0 (the sample itself) is not used.
    static readonly Lazy<float[][]> Interpolator = new(() =>
    {
        int half = InterpolatorTaps / 2;
        var rows = new float[Oversampling][];
        for (int phase = 0; phase < Oversampling; phase++)
        {
            double frac = (double)phase / Oversampling;
            var row = new float[InterpolatorTaps];
            double sum = 0;
            for (int k = 0; k < InterpolatorTaps; k++)
            {
                // Tap k weighs sample i + k - half + 1; the point lies frac after sample i.
                double x = frac - (k - half + 1);
                double sinc = Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * x / (half + 0.5));
                row[k] = (float)(sinc * window);
                sum += row[k];
            }

            for (int k = 0; k < InterpolatorTaps; k++)
            {
                row[k] = (float)(row[k] / sum);
            }

            rows[phase] = row;
        }

        return rows;
    });

    static int HopOf(int sampleRate) => (int)Math.Round(BlockSeconds * sampleRate / StepsPerBlock);

    /// <summary>The mean square of every 400 ms block of the K-weighted clip, a new block every 100 ms.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static List<double> BlockPowers(ReadOnlySpan<float> samples, int sampleRate, bool loop, int hop)
    {
        var powers = new List<double>();
        int n = samples.Length;
        if (n == 0)
        {
            return powers;
        }

        // A loop's filters are warmed by its last second, as they would be on the second time round.
        var shelf = Biquad.Shelf(sampleRate);
        var highPass = Biquad.HighPass(sampleRate);
        if (loop)
        {
            foreach (float s in samples[Math.Max(0, n - sampleRate)..])
            {
                highPass.Next(shelf.Next(s));
            }
        }

        // Sums of squares per hop, filtered on the way; a block is four neighbouring hops (round the join for a loop).
        int hops = loop ? (n + hop - 1) / hop : n / hop;
        var hopSums = new double[hops];
        for (int h = 0; h < hops; h++)
        {
            double sum = 0;
            int to = Math.Min(n, (h + 1) * hop);
            for (int i = h * hop; i < to; i++)
            {
                double y = highPass.Next(shelf.Next(samples[i]));
                sum += y * y;
            }

            hopSums[h] = sum;
        }

        int blocks = loop ? hops : hops - StepsPerBlock + 1;
        double length = loop ? (double)n / hops * StepsPerBlock : hop * StepsPerBlock;
        for (int b = 0; b < blocks; b++)
        {
            double sum = 0;
            for (int j = 0; j < StepsPerBlock; j++)
            {
                sum += hopSums[(b + j) % hops];
            }

            powers.Add(sum / length);
        }

        return powers;
    }

    // Blocks under the absolute gate are dropped; of the rest, blocks more than 10 LU under their own
    // loudness are dropped too, and the loudness of what remains is the clip's.
    static double Gated(List<double> powers)
    {
        double absolute = FromLufs(AbsoluteGate);
        var loud = powers.Where(p => p > absolute).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }

        double relative = loud.Average() * Math.Pow(10, RelativeGate / 10);
        var kept = loud.Where(p => p > relative).ToList();
        return ToLufs(kept.Average());
    }

    static double ToLufs(double meanSquare) => meanSquare > 0 ? Offset + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;

    static double FromLufs(double lufs) => Math.Pow(10, (lufs - Offset) / 10);

    /// <summary>The two filter stages at a sample rate, as (b0, b1, b2, a1, a2) each: for checking them against the published ones.</summary>
    internal static (double[] Shelf, double[] HighPass) Coefficients(int sampleRate) =>
        (Biquad.Shelf(sampleRate).Coefficients, Biquad.HighPass(sampleRate).Coefficients);

    /// <summary>The clip through the two K-weighting filters.</summary>
    static float[] KWeighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        var shelf = Biquad.Shelf(sampleRate);
        var highPass = Biquad.HighPass(sampleRate);
        var output = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            output[i] = (float)highPass.Next(shelf.Next(samples[i]));
        }

        return output;
    }

    /// <summary>
    /// One second-order filter stage. The two stages are defined by their analogue shape (a corner
    /// frequency, a quality and, for the shelf, a gain) and brought to the clip's sample rate by the
    /// bilinear transform; at 48 kHz they give the coefficients broadcasters publish.
    /// </summary>
    struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double x1, x2, y1, y2;

        // The shelf: +4 dB above about 1.7 kHz, where the head itself lifts sound arriving at the ear.
        public static Biquad Shelf(int sampleRate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / sampleRate);
            double vh = Math.Pow(10, gainDb / 20);
            double vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        // The high-pass: the deep bass counts less, falling away under about 60 Hz.
        public static Biquad HighPass(int sampleRate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / sampleRate);
            double a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public readonly double[] Coefficients => new[] { b0, b1, b2, a1, a2 };

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillmere.Platform.Audio;

/// <summary>
/// A small mono room: parallel comb filters feeding a chain of all-pass filters. It gives the bells and the
/// pad the air of a wooden cabin; <c>room</c> is the time in seconds for the echo to fall by 60 dB.
/// Every filter looks back at least a few hundred samples, so whole stretches of a piece are worked at once.
/// </summary>
public static class Reverb
{
    // Delays (samples at 44.1 kHz) chosen mutually prime so their echoes never pile up on one beat.
    static readonly int[] combDelays = { 1423, 1559, 1693, 1811, 1931, 2053 };
    static readonly int[] allPassDelays = { 563, 433, 331, 211 };
    const float AllPassGain = 0.55f;

    // Each round of a comb averages two neighbouring samples a little: high notes die out sooner, as in a wooden room.
    const float Damping = 0.3f;

    // The combs work through the piece a stretch at a time, side by side; each keeps only the history it looks back on.
    const int Stretch = 1 << 16;

    /// <summary>The echo of the input (without the dry sound), as long as the input.</summary>
    public static float[] Wet(float[] input, double room, int sampleRate)
    {
        double scale = sampleRate / 44100.0;
        var combs = combDelays.Select(d =>
        {
            int delay = Math.Max(Vector<float>.Count + 1, (int)(d * scale));
            return new Comb(delay, (float)Math.Pow(10, -3.0 * delay / (room * sampleRate)));
        }).ToArray();

        var sum = new float[input.Length];
        for (int from = 0; from < input.Length; from += Stretch)
        {
            int count = Math.Min(Stretch, input.Length - from);
            Parallel.For(0, combs.Length, c => combs[c].Process(input, from, count));
            // Summed in their fixed order, whichever finished first: the same piece always gives the same echo.
            foreach (var comb in combs)
            {
                Accumulate(sum.AsSpan(from, count), comb.Output.AsSpan(0, count));
            }
        }

        Scale(sum, 1f / combDelays.Length);
        var output = new float[input.Length];
        foreach (int d in allPassDelays)
        {
            AllPass(sum, output, Math.Max(Vector<float>.Count, (int)(d * scale)));
            (sum, output) = (output, sum);
        }

        return sum;
    }

    /// <summary>y[n] = x[n] + g ((1 - a) y[n - d] + a y[n - d - 1]), keeping the last d + 1 outputs between stretches.</summary>
    sealed class Comb(int delay, float feedback)
    {
        // [0, d + 1): the last outputs, oldest first; [d + 1, 2d + 1): the outputs being made.
        readonly float[] history = new float[2 * delay + 1];

        public float[] Output { get; } = new float[Stretch];

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Process(float[] x, int from, int count)
        {
            int lanes = Vector<float>.Count;
            float near = feedback * (1 - Damping), far = feedback * Damping;
            var vNear = new Vector<float>(near);
            var vFar = new Vector<float>(far);
            for (int done = 0; done < count;)
            {
                // At most d outputs at a time, so each looks back only on outputs already made.
                int m = Math.Min(delay, count - done);
                int j = 0;
                for (; j + lanes <= m; j += lanes)
                {
                    var v = new Vector<float>(x, from + done + j) + vNear * new Vector<float>(history, j + 1) + vFar * new Vector<float>(history, j);
                    v.CopyTo(history, delay + 1 + j);
                }

                for (; j < m; j++)
                {
                    history[delay + 1 + j] = x[from + done + j] + near * history[j + 1] + far * history[j];
                }

                Array.Copy(history, delay + 1, Output, done, m);
                Array.Copy(history, m, history, 0, delay + 1);
                done += m;
            }
        }
    }

    // y[n] = -g x[n] + x[n - d] + g y[n - d]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AllPass(float[] x, float[] y, int delay)
    {
        int lanes = Vector<float>.Count;
        const float g = AllPassGain;
        int i = 0;
        for (; i < Math.Min(delay, x.Length); i++)
        {
            y[i] = -g * x[i];
        }

        var vg = new Vector<float>(g);
        for (; i + lanes <= x.Length; i += lanes)
        {
            var v = new Vector<float>(x, i - delay) + vg * (new Vector<float>(y, i - delay) - new Vector<float>(x, i));
            v.CopyTo(y, i);
        }

        for (; i < x.Length; i++)
        {
            y[i] = x[i - delay] + g * (y[i - delay] - x[i]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Scale(float[] samples, float gain)
    {
        int lanes = Vector<float>.Count;
        var vg = new Vector<float>(gain);
        int i = 0;
        for (; i + lanes <= samples.Length; i += lanes)
        {
            (new Vector<float>(samples, i) * vg).CopyTo(samples, i);
        }

        for (; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Accumulate(Span<float> sum, ReadOnlySpan<float> add)
    {
        int lanes = Vector<float>.Count;
        int i = 0;
        for (; i + lanes <= sum.Length; i += lanes)
        {
            (new Vector<float>(sum[i..]) + new Vector<float>(add[i..])).CopyTo(sum[i..]);
        }

        for (; i < sum.Length; i++)
        {
            sum[i] += add[i];
        }
    }
}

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

    /// <summary>
    /// A room listening to a piece as it is fed, a stretch at a time: it keeps only the few thousand samples
    /// of history its filters look back on, so a piece of minutes needs no second copy of itself.
    /// </summary>
    public sealed class Room
    {
        readonly Comb[] combs;
        readonly AllPass[] allPasses;
        readonly float[] stretch = new float[Stretch];
        readonly float[] sum = new float[Stretch];

        public Room(double room, int sampleRate)
        {
            double scale = sampleRate / 44100.0;
            combs = combDelays.Select(d =>
            {
                int delay = Math.Max(Vector<float>.Count + 1, (int)(d * scale));
                return new Comb(delay, (float)Math.Pow(10, -3.0 * delay / (room * sampleRate)));
            }).ToArray();
            allPasses = allPassDelays.Select(d => new AllPass(Math.Max(Vector<float>.Count, (int)(d * scale)))).ToArray();
        }

        /// <summary>Hears the input and writes its echo (without the dry sound) into <paramref name="echo"/>, as long as the input.</summary>
        public void Hear(ReadOnlySpan<float> input, Span<float> echo)
        {
            for (int from = 0; from < input.Length; from += Stretch)
            {
                int count = Math.Min(Stretch, input.Length - from);
                input.Slice(from, count).CopyTo(stretch);
                Parallel.For(0, combs.Length, c => combs[c].Process(stretch, 0, count));

                // Summed in their fixed order, whichever finished first: the same piece always gives the same echo.
                var total = sum.AsSpan(0, count);
                total.Clear();
                foreach (var comb in combs)
                {
                    Accumulate(total, comb.Output.AsSpan(0, count));
                }

                Scale(total, 1f / combDelays.Length);
                foreach (var allPass in allPasses)
                {
                    allPass.Process(sum, count);
                }

                total.CopyTo(echo.Slice(from, count));
            }
        }
    }

    /// <summary>The echo of the input (without the dry sound), as long as the input.</summary>
    public static float[] Wet(float[] input, double room, int sampleRate)
    {
        var echo = new float[input.Length];
        new Room(room, sampleRate).Hear(input, echo);
        return echo;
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

    /// <summary>y[n] = -g x[n] + x[n - d] + g y[n - d], in place, keeping the last d inputs and outputs between stretches.</summary>
    sealed class AllPass(int delay)
    {
        // [0, d): the last inputs (outputs), oldest first; [d, d + count): those of the stretch being worked.
        readonly float[] inputs = new float[delay + Stretch];
        readonly float[] outputs = new float[delay + Stretch];

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Process(float[] samples, int count)
        {
            int lanes = Vector<float>.Count;
            const float g = AllPassGain;
            var vg = new Vector<float>(g);
            Array.Copy(samples, 0, inputs, delay, count);
            for (int done = 0; done < count;)
            {
                // At most d samples at a time, so each looks back only on outputs already made.
                int m = Math.Min(delay, count - done);
                int j = done;
                for (; j + lanes <= done + m; j += lanes)
                {
                    var v = new Vector<float>(inputs, j) + vg * (new Vector<float>(outputs, j) - new Vector<float>(inputs, delay + j));
                    v.CopyTo(outputs, delay + j);
                }

                for (; j < done + m; j++)
                {
                    outputs[delay + j] = inputs[j] + g * (outputs[j] - inputs[delay + j]);
                }

                done += m;
            }

            Array.Copy(outputs, delay, samples, 0, count);
            Array.Copy(inputs, count, inputs, 0, delay);
            Array.Copy(outputs, count, outputs, 0, delay);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Scale(Span<float> samples, float gain)
    {
        int lanes = Vector<float>.Count;
        var vg = new Vector<float>(gain);
        int i = 0;
        for (; i + lanes <= samples.Length; i += lanes)
        {
            (new Vector<float>(samples[i..]) * vg).CopyTo(samples[i..]);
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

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

    /// <summary>The echo of the input (without the dry sound), as long as the input.</summary>
    public static float[] Wet(float[] input, double room, int sampleRate)
    {
        double scale = sampleRate / 44100.0;
        var sum = new float[input.Length];
        var comb = new float[input.Length];
        foreach (int d in combDelays)
        {
            int delay = Math.Max(Vector<float>.Count + 1, (int)(d * scale));
            float feedback = (float)Math.Pow(10, -3.0 * delay / (room * sampleRate));
            Comb(input, comb, delay, feedback);
            Accumulate(sum, comb, 1f / combDelays.Length);
        }

        var output = new float[input.Length];
        foreach (int d in allPassDelays)
        {
            AllPass(sum, output, Math.Max(Vector<float>.Count, (int)(d * scale)));
            (sum, output) = (output, sum);
        }

        return sum;
    }

    // y[n] = x[n] + g ((1 - a) y[n - d] + a y[n - d - 1])
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Comb(float[] x, float[] y, int delay, float feedback)
    {
        int lanes = Vector<float>.Count;
        float near = feedback * (1 - Damping), far = feedback * Damping;
        int i = 0;
        for (; i < Math.Min(delay + 1, x.Length); i++)
        {
            y[i] = x[i] + (i >= delay ? near * y[i - delay] : 0);
        }

        var vNear = new Vector<float>(near);
        var vFar = new Vector<float>(far);
        for (; i + lanes <= x.Length; i += lanes)
        {
            var v = new Vector<float>(x, i) + vNear * new Vector<float>(y, i - delay) + vFar * new Vector<float>(y, i - delay - 1);
            v.CopyTo(y, i);
        }

        for (; i < x.Length; i++)
        {
            y[i] = x[i] + near * y[i - delay] + far * y[i - delay - 1];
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

    static void Accumulate(float[] sum, float[] add, float gain)
    {
        int lanes = Vector<float>.Count;
        var vg = new Vector<float>(gain);
        int i = 0;
        for (; i + lanes <= sum.Length; i += lanes)
        {
            (new Vector<float>(sum, i) + vg * new Vector<float>(add, i)).CopyTo(sum, i);
        }

        for (; i < sum.Length; i++)
        {
            sum[i] += gain * add[i];
        }
    }
}

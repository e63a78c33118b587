namespace Quillmere.Platform.Audio;

/// <summary>
/// Keeps the mixed output under a ceiling without clipping it: when the music and an effect happen to peak
/// together, the gain dips smoothly just before the peak (the output is delayed by a look-ahead of two
/// milliseconds for that) and comes back over a fifth of a second, so the dip is not heard as a pump.
/// A sum that stays under the ceiling passes untouched, only delayed.
/// </summary>
public sealed class PeakLimiter
{
    public const float DefaultCeiling = 0.944f; // -0.5 dBFS: a converter's smoothing has room above the samples
    const double LookAheadSeconds = 0.002;
    const double ReleaseSeconds = 0.2;

    readonly float ceiling;
    readonly int window;
    readonly double release;

    // The last samples, oldest first from `at`: the output is the sample `window - 1` ago.
    readonly float[] delayed;

    // The gain each of the last samples asks for (ceiling over its level), kept as a falling sequence so the
    // smallest of the window is always at the front.
    readonly float[] minValue;
    readonly long[] minIndex;
    int minHead, minCount;

    // The last gains after the release, averaged so that the dip reaches its depth over the whole look-ahead.
    readonly float[] recent;
    double recentSum;
    float held = 1f;
    int at;
    long count;

    public PeakLimiter(int sampleRate, float ceiling = DefaultCeiling)
    {
        this.ceiling = ceiling;
        window = Math.Max(1, (int)Math.Round(LookAheadSeconds * sampleRate));
        release = 1 - Math.Exp(-1.0 / (ReleaseSeconds * sampleRate));
        delayed = new float[window];
        minValue = new float[window + 1];
        minIndex = new long[window + 1];
        recent = new float[window];
        Array.Fill(recent, 1f);
        recentSum = window;
    }

    /// <summary>Samples by which the output lags the input.</summary>
    public int Latency => window - 1;

    /// <summary>
    /// Limits the buffer in place. The gain at each output sample is the mean of the window's smallest
    /// asked-for gains, and every one of them is no more than what the sample itself asks for, so no
    /// sample leaves above the ceiling.
    /// </summary>
    public void Process(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float level = Math.Abs(x);
            float asked = level > ceiling ? ceiling / level : 1f;

            // The smallest gain asked for over the last `window` samples.
            int slots = minValue.Length;
            while (minCount > 0 && minValue[(minHead + minCount - 1) % slots] >= asked)
            {
                minCount--;
            }

            int tail = (minHead + minCount) % slots;
            minValue[tail] = asked;
            minIndex[tail] = count;
            minCount++;
            if (minIndex[minHead] <= count - window)
            {
                minHead = (minHead + 1) % slots;
                minCount--;
            }

            float lowest = minValue[minHead];
            held = Math.Min(lowest, (float)(held + (1 - held) * release));

            recentSum += held - recent[at];
            recent[at] = held;
            float oldest = delayed[(at + 1) % window];
            delayed[at] = x;
            at = (at + 1) % window;
            count++;

            float gain = (float)(recentSum / window);
            float output = window == 1 ? x * held : oldest * gain;
            buffer[i] = Math.Clamp(output, -ceiling, ceiling);
        }

        // The running sum drifts by rounding; it is summed afresh once a buffer.
        double sum = 0;
        foreach (float g in recent)
        {
            sum += g;
        }

        recentSum = sum;
    }
}

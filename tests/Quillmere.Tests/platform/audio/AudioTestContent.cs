/*
 * Supplies the audio tests with note files, rendered samples and measurements of pitch and
 * brightness. Parse and Render turn a piece written in a test into a definition or into samples,
 * while GameContentRoot leads to the game's own files. SpectralCentroid cuts a window out of a
 * clip and passes it to Fft, which keeps its tables in a cache shared by all callers.
 */
using Quillmere.Platform.Audio;

namespace Quillmere.Tests.Platform.Audio;

/// <summary>Note files for the synthesiser tests: the game's own content folder and small pieces written on the spot.</summary>
static class AudioTestContent
{
    public static string GameContentRoot { get; } = FindContentRoot();

    public static PieceDefinition Parse(string yaml, string file = "test.yaml") => NoteFileParser.Parse(yaml, file);

    public static float[] Render(string yaml) => Synthesizer.Render(Parse(yaml), "test").ToFloats();

    static string FindContentRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file. Only that
        // file is looked for, not the content folder itself.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new InvalidOperationException("the repository's content folder was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>How often the signal crosses zero going up, per second: the pitch of a pure tone.</summary>
    public static double UpwardCrossingsPerSecond(ReadOnlySpan<float> samples, int sampleRate)
    {
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            // Zero counts as the upper side, so -0.1, 0, 0.2 is one crossing and not two.
            if (samples[i - 1] < 0 && samples[i] >= 0)
            {
                crossings++;
            }
        }

        // Crossings divided by the length in seconds: 220 in half a second give 440.
        return crossings * (double)sampleRate / samples.Length;
    }

    /// <summary>The spectral centroid (hertz) of the loudest part of a clip: where its brightness lies.</summary>
    public static double SpectralCentroid(float[] samples, int sampleRate)
    {
        const int size = 8192;
        int loudest = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) > Math.Abs(samples[loudest]))
            {
                loudest = i;
            }
        }

        // The window opens a quarter of its size before the peak, so most of it covers the decay:
        // a peak at 10000 starts it at 7952. The clamp keeps it inside the clip, and a clip
        // shorter than the window starts at 0 and is padded with zeros.
        int start = Math.Clamp(loudest - size / 4, 0, Math.Max(0, samples.Length - size));
        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < size && start + i < samples.Length; i++)
        {
            // A Hann window fades both ends to nothing, so that the cut does not spread false
            // energy over the spectrum.
            re[i] = samples[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
        }

        Fft(re, im);
        double weighted = 0, total = 0;
        // Bin 0 is the constant offset and has no pitch, and for real input the upper half only
        // mirrors the lower. Bin k stands for k * sampleRate / size hertz.
        for (int k = 1; k < size / 2; k++)
        {
            double magnitude = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
            weighted += magnitude * k * sampleRate / size;
            total += magnitude;
        }

        return weighted / total;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, (double[] Cos, double[] Sin)> twiddles = new();

    /// <summary>An in-place radix-2 FFT; the turns for each size are worked out once.</summary>
    public static void Fft(double[] re, double[] im)
    {
        // The length must be a power of two, and im must be as long as re.
        int n = re.Length;
        // The cache is concurrent because tests may run in parallel.
        var (cos, sin) = twiddles.GetOrAdd(n, size => (
            Enumerable.Range(0, size / 2).Select(k => Math.Cos(-2 * Math.PI * k / size)).ToArray(),
            Enumerable.Range(0, size / 2).Select(k => Math.Sin(-2 * Math.PI * k / size)).ToArray()));
        // Puts the values in bit-reversed order, which the passes below rely on. j counts up from
        // the top bit: for n = 8, i = 1 pairs with 4 and i = 3 with 6. Swapping only when i < j
        // keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (int len = 2; len <= n; len <<= 1)
        {
            // The table is made for n, so a shorter block steps through it: with n = 8 and len =
            // 4, k = 1 reads entry 2, a quarter turn.
            int stride = n / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = cos[k * stride], wi = sin[k * stride];
                    int a = i + k, b = i + k + len / 2;
                    // Both parts are worked out before re[b] is overwritten, and b is written
                    // before a because it needs the old value of a.
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }
    }
}

namespace Quillmere.Platform;

/// <summary>
/// A sound made by the game's synthesiser: mono 16-bit samples, as a player hears them. Held as 16-bit
/// rather than as the synthesiser's floats, a scene's music takes half the memory, and a clip rendered when
/// the game was built is played from its file, mapped in place, not copied.
/// </summary>
public sealed class AudioClip(string name, int sampleRate, ReadOnlyMemory<short> samples)
{
    /// <summary>The sample of full scale: a float of 1 is this, and this is read back as 1.</summary>
    public const float FullScale = short.MaxValue;

    public AudioClip(string name, int sampleRate, short[] samples)
        : this(name, sampleRate, (ReadOnlyMemory<short>)samples)
    {
    }

    public string Name { get; } = name;
    public int SampleRate { get; } = sampleRate;
    public ReadOnlySpan<short> Pcm => samples.Span;
    public int Length => samples.Length;
    public double Seconds => (double)samples.Length / SampleRate;

    /// <summary>A clip of float samples from -1 to 1, rounded to 16 bits; anything beyond full scale is held at it.</summary>
    public static AudioClip FromFloats(string name, int sampleRate, ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * FullScale);
        }

        return new AudioClip(name, sampleRate, pcm);
    }

    /// <summary>The samples as floats from -1 to 1, for measuring a clip (its loudness, its peak), not for playing it.</summary>
    public float[] ToFloats()
    {
        var pcm = Pcm;
        var floats = new float[pcm.Length];
        for (int i = 0; i < floats.Length; i++)
        {
            floats[i] = pcm[i] / FullScale;
        }

        return floats;
    }

    public override string ToString() => Name;
}

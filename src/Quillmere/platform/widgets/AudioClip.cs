namespace Quillmere.Platform;

/// <summary>A sound made by the game's synthesiser: mono samples from -1 to 1.</summary>
public sealed class AudioClip(string name, int sampleRate, float[] samples)
{
    public string Name { get; } = name;
    public int SampleRate { get; } = sampleRate;
    public float[] Samples { get; } = samples;
    public double Seconds => (double)Samples.Length / SampleRate;

    public override string ToString() => Name;
}

using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>
/// Stands in for the synthesiser's clip source until it lands: every clip the scenes name is a moment of
/// silence, so that scenes which already name their music can be played.
/// </summary>
public sealed class SynthClipSource(string contentRoot) : IClipSource
{
    public string ContentRoot { get; } = contentRoot;

    public AudioClip? Get(string clipId) => new(clipId, MixingAudioOutput.DefaultSampleRate, new float[MixingAudioOutput.DefaultSampleRate / 10]);
}

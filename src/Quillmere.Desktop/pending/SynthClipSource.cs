using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>Stands in for the synthesiser's clip source until it lands: no clip is known yet.</summary>
public sealed class SynthClipSource(string contentRoot) : IClipSource
{
    public string ContentRoot { get; } = contentRoot;

    public AudioClip? Get(string clipId) => null;
}

using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// A short silent clip for every note file of the content folder: the prover hears nothing, and a scene that
/// names a sound no note file makes still fails to build, as it would in the game.
/// </summary>
public sealed class SilentClips(string contentRoot) : IClipSource
{
    public AudioClip? Get(string clipId) =>
        clipId.Length > 0 && !clipId.Contains("..", StringComparison.Ordinal) && File.Exists(Path.Combine(contentRoot, "audio", clipId + ".yaml"))
            ? new AudioClip(clipId, 8000, new short[8])
            : null;
}

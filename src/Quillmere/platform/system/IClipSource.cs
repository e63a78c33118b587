namespace Quillmere.Platform;

/// <summary>Gives the audio clips that scene data names by id (the synthesiser renders them from note files).</summary>
public interface IClipSource
{
    /// <summary>The clip with this id, or null when no note file provides it. Must be safe to call from the loading thread.</summary>
    AudioClip? Get(string clipId);
}

namespace Quillmere.Platform;

/// <summary>
/// The audio device as the audio sources see it: voices that play a clip once or looping,
/// and can be stopped, paused and resumed. A device that can fades a voice out when it is stopped or
/// paused and in when it is resumed, so that none of these clicks.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts a clip from its beginning; returns a voice handle (0 when nothing plays). Music fades in
    /// (a loop's first sample carries the ring of its last bar); an effect starts on silence by itself and
    /// keeps the edge of its attack.
    /// </summary>
    int Play(AudioClip clip, float volume, bool loop, bool fadeIn);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    bool IsPlaying(int voice);
}

/// <summary>No device: voices are remembered, so tests can see what would sound, but nothing is heard.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    readonly Dictionary<int, VoiceState> voices = new();
    int next;

    public IReadOnlyDictionary<int, VoiceState> Voices => voices;

    /// <summary>Every clip started, in order: what a player would have heard.</summary>
    public List<string> Played { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop, bool fadeIn)
    {
        voices[++next] = new VoiceState(clip, loop, Paused: false, fadeIn);
        Played.Add(clip.Name);
        return next;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Paused = true };
        }
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Paused = false };
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused;

    public readonly record struct VoiceState(AudioClip Clip, bool Loop, bool Paused, bool FadeIn);
}

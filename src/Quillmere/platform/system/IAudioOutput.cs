namespace Quillmere.Platform;

/// <summary>
/// The audio device as the audio sources see it: voices that play a clip once or looping,
/// and can be stopped, paused and resumed.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip from its beginning; returns a voice handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, bool loop);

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

    public int Play(AudioClip clip, float volume, bool loop)
    {
        voices[++next] = new VoiceState(clip, loop, Paused: false);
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

    public readonly record struct VoiceState(AudioClip Clip, bool Loop, bool Paused);
}

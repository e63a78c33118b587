namespace Quillmere.Platform;

/// <summary>
/// Plays clips on the audio device: one main clip (play, stop, pause, resume) and any number of
/// one-shots mixed over it, which pause and resume with the source.
/// </summary>
public sealed class AudioSource : Component
{
    readonly List<int> oneShots = new();
    int voice;
    bool paused;

    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;
    public bool loop { get; set; }

    public bool IsPlaying => voice != 0 && Runtime.Audio.IsPlaying(voice);
    public bool IsPaused => paused;

    /// <summary>Plays the current clip from its start, fading in (the clip it replaces fades out).</summary>
    public void Play()
    {
        StopMain();
        paused = false;
        if (clip == null)
        {
            return;
        }

        voice = Runtime.Audio.Play(clip, volume, loop, fadeIn: true);
    }

    public void Stop()
    {
        StopMain();
        paused = false;
    }

    public void Pause()
    {
        paused = true;
        if (voice != 0)
        {
            Runtime.Audio.Pause(voice);
        }

        foreach (var v in oneShots)
        {
            Runtime.Audio.Pause(v);
        }
    }

    /// <summary>Resumes where the source was paused.</summary>
    public void UnPause()
    {
        if (!paused)
        {
            return;
        }

        paused = false;
        if (voice != 0)
        {
            Runtime.Audio.Resume(voice);
        }

        foreach (var v in oneShots)
        {
            Runtime.Audio.Resume(v);
        }
    }

    /// <summary>Plays a clip once, over whatever is sounding.</summary>
    public void PlayOneShot(AudioClip oneShot)
    {
        oneShots.RemoveAll(v => !Runtime.Audio.IsPlaying(v) && !paused);
        int v = Runtime.Audio.Play(oneShot, volume, loop: false, fadeIn: false);
        if (v != 0)
        {
            oneShots.Add(v);
        }
    }

    void StopMain()
    {
        if (voice != 0)
        {
            Runtime.Audio.Stop(voice);
            voice = 0;
        }
    }

    protected internal override void OnDestroyed()
    {
        StopMain();
        foreach (var v in oneShots)
        {
            Runtime.Audio.Stop(v);
        }

        oneShots.Clear();
    }
}

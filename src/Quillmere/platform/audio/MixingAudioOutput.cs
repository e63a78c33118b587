namespace Quillmere.Platform.Audio;

/// <summary>
/// A software mixer: every voice plays its clip once or looping, can be paused where it stands and
/// resumed from there, and is added into the output at its own volume. The host pulls samples with
/// <see cref="Mix"/>, from any one thread; the game's calls may come from another.
/// Nothing starts or stops with a jump: a voice asked to fade in, and every voice paused, resumed or
/// stopped, glides over <see cref="FadeSeconds"/>; the sum passes through a <see cref="PeakLimiter"/>,
/// so an effect over loud music dips the two for a moment instead of clipping.
/// </summary>
public sealed class MixingAudioOutput : IAudioOutput
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Long enough that no start or stop clicks, short enough that a switch still answers at once.</summary>
    public const double DefaultFadeSeconds = 0.04;

    const float ToFloat = 1f / AudioClip.FullScale;

    readonly object gate = new();
    readonly List<Voice> voices = new();
    readonly Stack<Voice> spare = new();
    readonly PeakLimiter limiter;
    readonly int fadeSamples;
    int nextId;
    float masterVolume = 1f;

    public MixingAudioOutput(int sampleRate = DefaultSampleRate, double fadeSeconds = DefaultFadeSeconds)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }

        if (fadeSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(fadeSeconds));
        }

        SampleRate = sampleRate;
        FadeSeconds = fadeSeconds;
        fadeSamples = (int)Math.Round(fadeSeconds * sampleRate);
        limiter = new PeakLimiter(sampleRate);
    }

    /// <summary>Samples per second of the mixed output (mono).</summary>
    public int SampleRate { get; }

    public double FadeSeconds { get; }

    /// <summary>Samples by which the output lags the calls: the limiter's look-ahead.</summary>
    public int Latency => limiter.Latency;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices still sounding or paused; a one-shot leaves when it reaches its end, a stopped voice once it has faded out.</summary>
    public int VoiceCount
    {
        get
        {
            lock (gate)
            {
                return voices.Count;
            }
        }
    }

    public int Play(AudioClip clip, float volume, bool loop, bool fadeIn = false)
    {
        if (clip.Length == 0 || clip.SampleRate <= 0)
        {
            return 0;
        }

        lock (gate)
        {
            var v = spare.Count > 0 ? spare.Pop() : new Voice();
            v.Id = ++nextId;
            v.Clip = clip;
            v.Volume = Math.Clamp(volume, 0f, 1f);
            v.Loop = loop;
            v.Paused = false;
            v.Stopped = false;
            v.Position = 0;
            v.Step = (double)clip.SampleRate / SampleRate;
            v.Fade = fadeIn && fadeSamples > 0 ? 0 : 1;
            v.FadeDirection = v.Fade < 1 ? 1 : 0;
            voices.Add(v);
            return v.Id;
        }
    }

    /// <summary>Fades the voice out and lets it go; from now on its handle names nothing.</summary>
    public void Stop(int voice)
    {
        lock (gate)
        {
            int i = IndexOf(voice);
            if (i < 0)
            {
                return;
            }

            var v = voices[i];
            v.Stopped = true;
            if (fadeSamples == 0 || v.Fade <= 0)
            {
                Retire(i);
            }
            else
            {
                v.FadeDirection = -1;
            }
        }
    }

    /// <summary>Fades the voice out and holds it where the fade ends.</summary>
    public void Pause(int voice) => SetPaused(voice, true);

    /// <summary>Fades the voice back in from where it was held.</summary>
    public void Resume(int voice) => SetPaused(voice, false);

    public bool IsPlaying(int voice)
    {
        lock (gate)
        {
            int i = IndexOf(voice);
            return i >= 0 && !voices[i].Paused;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (gate)
        {
            int i = IndexOf(voice);
            if (i >= 0)
            {
                voices[i].Volume = Math.Clamp(volume, 0f, 1f);
            }
        }
    }

    /// <summary>Where a voice stands in its clip, in seconds, or null when it no longer plays.</summary>
    public double? PositionOf(int voice)
    {
        lock (gate)
        {
            int i = IndexOf(voice);
            return i < 0 ? null : voices[i].Position / voices[i].Clip!.SampleRate;
        }
    }

    /// <summary>Fills the buffer with the next samples of every sounding voice added together, limited to the ceiling.</summary>
    public void Mix(Span<float> buffer)
    {
        buffer.Clear();
        lock (gate)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (v.Paused && v.Fade <= 0)
                {
                    continue;
                }

                if (MixVoice(v, buffer))
                {
                    Retire(i);
                }
            }
        }

        float master = masterVolume;
        if (master != 1f)
        {
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= master;
            }
        }

        limiter.Process(buffer);
    }

    /// <summary>Adds one voice into the buffer; true when it is done: a one-shot at its end, or a stopped voice faded out.</summary>
    bool MixVoice(Voice v, Span<float> buffer)
    {
        var samples = v.Clip!.Pcm;
        int length = samples.Length;
        double pos = v.Position;
        for (int i = 0; i < buffer.Length; i++)
        {
            if (pos >= length)
            {
                if (!v.Loop)
                {
                    v.Position = length;
                    return true;
                }

                pos -= length * Math.Floor(pos / length);
            }

            float gain = v.Volume;
            if (v.FadeDirection != 0)
            {
                v.Fade = Math.Clamp(v.Fade + v.FadeDirection / (float)fadeSamples, 0f, 1f);
                gain *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * v.Fade));
                if (v.Fade >= 1f && v.FadeDirection > 0)
                {
                    v.FadeDirection = 0;
                }
                else if (v.Fade <= 0f && v.FadeDirection < 0)
                {
                    // Faded out: a stopped voice is done; a paused one stays here until it is resumed.
                    v.FadeDirection = 0;
                    v.Position = pos;
                    return v.Stopped;
                }
            }

            int a = (int)pos;
            float frac = (float)(pos - a);
            int b = a + 1 < length ? a + 1 : (v.Loop ? 0 : a);
            buffer[i] += (samples[a] + (samples[b] - samples[a]) * frac) * (gain * ToFloat);
            pos += v.Step;
        }

        v.Position = pos;
        return !v.Loop && pos >= length;
    }

    void SetPaused(int voice, bool paused)
    {
        lock (gate)
        {
            int i = IndexOf(voice);
            if (i < 0 || voices[i].Paused == paused)
            {
                return;
            }

            var v = voices[i];
            v.Paused = paused;
            if (fadeSamples == 0)
            {
                v.Fade = paused ? 0 : 1;
                v.FadeDirection = 0;
            }
            else
            {
                v.FadeDirection = paused ? -1 : 1;
            }
        }
    }

    // A stopped voice fading out still sounds, but its handle names nothing any more.
    int IndexOf(int id)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id && !voices[i].Stopped)
            {
                return i;
            }
        }

        return -1;
    }

    void Retire(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.Clip = null;
        spare.Push(v);
    }

    sealed class Voice
    {
        public int Id;
        public AudioClip? Clip;
        public float Volume;
        public bool Loop;
        public bool Paused;
        public bool Stopped;
        public double Position;
        public double Step;

        // How far the voice has faded in, 0 (silent) to 1 (at its volume), and where it is heading.
        public float Fade;
        public int FadeDirection;
    }
}

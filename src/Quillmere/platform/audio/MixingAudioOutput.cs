namespace Quillmere.Platform.Audio;

/// <summary>
/// A software mixer: every voice plays its clip once or looping, can be paused where it stands and
/// resumed from there, and is added into the output at its own volume. The host pulls samples with
/// <see cref="Mix"/>, from any one thread; the game's calls may come from another.
/// </summary>
public sealed class MixingAudioOutput : IAudioOutput
{
    public const int DefaultSampleRate = 44100;

    readonly object gate = new();
    readonly List<Voice> voices = new();
    readonly Stack<Voice> spare = new();
    int nextId;
    float masterVolume = 1f;

    public MixingAudioOutput(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }

        SampleRate = sampleRate;
    }

    /// <summary>Samples per second of the mixed output (mono).</summary>
    public int SampleRate { get; }

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices still sounding or paused; a one-shot leaves when it reaches its end.</summary>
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

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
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
            v.Position = 0;
            v.Step = (double)clip.SampleRate / SampleRate;
            voices.Add(v);
            return v.Id;
        }
    }

    public void Stop(int voice)
    {
        lock (gate)
        {
            int i = IndexOf(voice);
            if (i >= 0)
            {
                Retire(i);
            }
        }
    }

    public void Pause(int voice) => SetPaused(voice, true);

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

    /// <summary>Fills the buffer with the next samples of every sounding voice added together, clipped to -1..1.</summary>
    public void Mix(Span<float> buffer)
    {
        buffer.Clear();
        lock (gate)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (v.Paused)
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
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Math.Clamp(buffer[i] * master, -1f, 1f);
        }
    }

    /// <summary>Adds one voice into the buffer; true when a one-shot has reached its end.</summary>
    static bool MixVoice(Voice v, Span<float> buffer)
    {
        var samples = v.Clip!.Samples;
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

            int a = (int)pos;
            float frac = (float)(pos - a);
            int b = a + 1 < length ? a + 1 : (v.Loop ? 0 : a);
            buffer[i] += (samples[a] + (samples[b] - samples[a]) * frac) * v.Volume;
            pos += v.Step;
        }

        v.Position = pos;
        if (!v.Loop && pos >= length)
        {
            return true;
        }

        return false;
    }

    void SetPaused(int voice, bool paused)
    {
        lock (gate)
        {
            int i = IndexOf(voice);
            if (i >= 0)
            {
                voices[i].Paused = paused;
            }
        }
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id)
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
        public double Position;
        public double Step;
    }
}

using System.Globalization;
using System.Text;
using Quillmere.Platform;
using Quillmere.Platform.Audio;

namespace Quillmere.Tests.Platform.Audio;

/// <summary>
/// What a player hears of every clip, measured as one table: each clip played through the game's mixer at
/// the volume its scenes give it, started, paused, resumed, stopped and changed, its loudness, its peaks, its
/// low end on a small speaker, and every effect mixed over every piece it is heard with.
/// </summary>
public sealed class ListeningTable
{
    public const double PieceTolerance = 1.0;
    public const double EffectTolerance = 2.0;
    public const double PeakLimit = -1.0;
    public const double LowEndShare = 0.10;
    public const double SmallSpeakerHz = 150;

    // The deepest the mixer's limiter may dip when an effect meets the music: a safety net, not a squash.
    public const double LimiterDepthLimit = 1.5;

    // How far an effect, as its scene plays it, stands over the music of that scene: heard, never a jolt.
    public const double LeastOverMusic = 1.5;
    public const double MostOverMusic = 6.0;

    // Where each effect is mixed over each piece: fixed, so a failure can be played again.
    const int MixesPerPair = 8;
    const int Seed = 21;

    readonly GameAudioFixture audio;
    readonly Dictionary<string, Row> rows = new();

    public ListeningTable(GameAudioFixture audio)
    {
        this.audio = audio;

        // Each clip is measured on its own, side by side on the machine's cores.
        var measured = audio.Clips.AsParallel().Select(entry =>
        {
            var (id, clip) = (entry.Key, entry.Value);
            var piece = audio.Pieces[id];
            float volume = audio.VolumeOf(id);
            var (first, events) = Events(clip, piece.Loop, volume, audio.Clips[audio.NextPiece(id)]);
            var samples = audio.Waves[id];
            double typical = TypicalStep(samples, volume, piece.Loop);
            return new Row(id, piece.Loop)
            {
                Seconds = clip.Seconds,
                LeastSeconds = audio.LeastSeconds(id),
                Typical = typical,
                FirstSample = first / typical,
                WorstEvent = events / typical,
                Loudness = piece.Loop ? Loudness.Integrated(samples, clip.SampleRate, loop: true) : Loudness.LoudestMoment(samples, clip.SampleRate),
                Target = piece.Loop ? Synthesizer.MusicLoudness : Synthesizer.EffectLoudness,
                TruePeak = Loudness.TruePeak(samples, piece.Loop),
                LowEnd = LowEnd(piece, clip),
            };
        }).ToDictionary(r => r.Id);

        foreach (string id in GameAudioFixture.Music.Concat(GameAudioFixture.Effects).Concat(GameAudioFixture.Notes).Concat(GameAudioFixture.RoomEffects).Concat(GameAudioFixture.LockEffects))
        {
            rows[id] = measured[id];
        }

        MixEffectsOverMusic();
    }

    public IReadOnlyCollection<Row> Rows => rows.Values;

    public IEnumerable<string> Faults => rows.Values.SelectMany(r => r.Faults);

    public override string ToString()
    {
        var text = new StringBuilder();
        text.AppendLine("clip               length  first  events  loudness (target)  over music  true peak  sum peak  clipped  low end");
        foreach (var r in rows.Values)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Id,-18} {r.Seconds,6:0.00}s  {r.FirstSample,5:0.00}  {r.WorstEvent,6:0.00}  {r.Loudness,6:0.0} ({r.Target,5:0.0})  {(r.Music ? "" : $"{r.OverMusicLeast:0.0} to {r.OverMusicMost:0.0}"),10}  {r.TruePeak,6:0.0}     {r.SumPeak,6:0.0}  {r.Clipped,7}  {r.LowEnd * 100,5:0.0} %"));
        }

        return text.ToString();
    }

    /// <summary>
    /// The clip played as its scenes play it, through the mixer: the first start, then (fixed random
    /// moments) a pause, a resume, a stop and a change to the next piece. Returns the first sample heard and
    /// the largest step any of these adds beyond the steps of the sound itself.
    /// </summary>
    static (double First, double Worst) Events(AudioClip clip, bool music, float volume, AudioClip next)
    {
        var random = new Random(Seed + clip.Name.Length * 31 + clip.Length % 977);
        var ear = new Ear(music);
        // Music: seconds into the piece; an effect: fractions of its length, so that it is still sounding.
        double Moment(double from, double to) => (from + random.NextDouble() * (to - from)) * (music ? 1 : clip.Seconds);

        int voice = ear.Start(clip, volume);
        ear.Run(0.002);
        double first = Math.Abs(ear.HeardAt(0));
        var events = new List<Event> { new(0, null, new(clip, 0, volume)) };

        ear.Run(Moment(music ? 2 : 0.1, music ? 20 : 0.3));
        var before = ear.Now(voice, clip, volume);
        ear.Mixer.Pause(voice);
        events.Add(new(ear.Time, before, null));

        ear.Run(0.3);
        var held = ear.Now(voice, clip, volume);
        ear.Mixer.Resume(voice);
        events.Add(new(ear.Time, null, held));

        ear.Run(Moment(music ? 0.02 : 0.05, music ? 5 : 0.2));
        before = ear.Now(voice, clip, volume);
        ear.Mixer.Stop(voice);
        events.Add(new(ear.Time, before, null));
        ear.Run(0.3);

        if (music)
        {
            voice = ear.Start(clip, volume);
            ear.Run(Moment(1, 5));
            before = ear.Now(voice, clip, volume);
            ear.Mixer.Stop(voice);
            ear.Start(next, volume);
            events.Add(new(ear.Time, before, new(next, 0, volume)));
            ear.Run(0.3);
        }

        return (first, events.Max(e => ear.Excess(e)));
    }

    /// <summary>A clip heard from a position at a volume: what the sound itself does around an event.</summary>
    readonly record struct Playing(AudioClip Clip, long Position, float Volume)
    {
        // At its position n samples after the event; a loop runs on round its join both ways, a one-shot is silent outside itself.
        public float At(long n, bool loop)
        {
            long i = Position + n;
            int length = Clip.Length;
            if (loop)
            {
                return Volume * Clip.Pcm[(int)(((i % length) + length) % length)] / AudioClip.FullScale;
            }

            return i >= 0 && i < length ? Volume * Clip.Pcm[(int)i] / AudioClip.FullScale : 0f;
        }
    }

    /// <summary>At mixer sample <paramref name="Time"/> the sound <paramref name="Before"/> gives way to <paramref name="After"/>.</summary>
    readonly record struct Event(long Time, Playing? Before, Playing? After);

    /// <summary>The game's mixer and everything it has put out.</summary>
    sealed class Ear(bool loop)
    {
        readonly List<float> heard = new();

        public MixingAudioOutput Mixer { get; } = new();

        public long Time => heard.Count;

        public int Start(AudioClip clip, float volume) => Mixer.Play(clip, volume, loop, fadeIn: loop);

        public Playing Now(int voice, AudioClip clip, float volume) =>
            new(clip, (long)Math.Round((Mixer.PositionOf(voice) ?? throw new InvalidOperationException($"{clip.Name} ended before the moment picked")) * clip.SampleRate), volume);

        public void Run(double seconds)
        {
            var buffer = new float[(int)(seconds * Mixer.SampleRate)];
            Mixer.Mix(buffer);
            heard.AddRange(buffer);
        }

        // What came out for the input at mixer sample t: the limiter delays it.
        public float HeardAt(long t)
        {
            while (Time < t + Mixer.Latency + 1)
            {
                Run(0.01);
            }

            return t < 0 ? 0f : heard[(int)(t + Mixer.Latency)];
        }

        // A click is a step of the output larger than the sounds on both sides of the event step by themselves.
        public double Excess(Event e)
        {
            int fade = (int)(Mixer.FadeSeconds * Mixer.SampleRate);
            double worst = 0;
            for (long n = -20; n < fade + 20; n++)
            {
                long t = e.Time + n;
                double step = Math.Abs(HeardAt(t) - HeardAt(t - 1));
                double own = Own(e.Before, n) + Own(e.After, n);
                worst = Math.Max(worst, step - own);
            }

            return worst;
        }

        double Own(Playing? p, long n) => p is Playing s ? Math.Abs(s.At(n, loop) - s.At(n - 1, loop)) : 0;
    }

    /// <summary>The root mean square of the clip's steps from sample to sample, at the volume it is played.</summary>
    static double TypicalStep(float[] s, float volume, bool loop)
    {
        double sum = loop ? (s[0] - s[^1]) * (double)(s[0] - s[^1]) : s[0] * (double)s[0];
        for (int i = 1; i < s.Length; i++)
        {
            double step = s[i] - s[i - 1];
            sum += step * step;
        }

        return volume * Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// How much of the low end a phone or laptop plays: the share of energy above 150 Hz, of each bass
    /// voice alone in a piece, of the whole clip for an effect.
    /// </summary>
    static double LowEnd(PieceDefinition piece, AudioClip clip)
    {
        if (!piece.Loop)
        {
            return ShareAbove(clip.ToFloats(), clip.SampleRate, SmallSpeakerHz);
        }

        var basses = piece.Voices.Where(v => v.Instrument == Instrument.Bass).ToList();
        return basses.Count == 0
            ? 1
            : basses.Min(v => ShareAbove(Synthesizer.RenderUnlevelled(piece with { Voices = new[] { v } }), clip.SampleRate, SmallSpeakerHz));
    }

    static double ShareAbove(float[] samples, int rate, double hz)
    {
        const int size = 4096;
        var window = Enumerable.Range(0, size).Select(i => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size)).ToArray();
        var re = new double[size];
        var im = new double[size];
        double above = 0, all = 0;
        int from = (int)Math.Ceiling(hz * size / rate);
        for (int start = 0; start < samples.Length; start += size)
        {
            Array.Clear(re);
            Array.Clear(im);
            for (int i = 0; i < size && start + i < samples.Length; i++)
            {
                re[i] = samples[start + i] * window[i];
            }

            AudioTestContent.Fft(re, im);
            for (int k = 1; k < size / 2; k++)
            {
                double power = re[k] * re[k] + im[k] * im[k];
                all += power;
                if (k >= from)
                {
                    above += power;
                }
            }
        }

        return all > 0 ? above / all : 1;
    }

    static int PairSeed(string piece, string effect)
    {
        uint hash = 2166136261;
        foreach (char c in piece + "|" + effect)
        {
            hash = (hash ^ c) * 16777619;
        }

        return (int)(hash & 0x3fffffff);
    }

    /// <summary>
    /// Every effect of a scene, at fixed random moments over every piece of that scene, both at the
    /// scene's volumes: through the mixer no sample may reach full scale, and the sum as it would be without
    /// the limiter shows how deep the limiter has to dip.
    /// </summary>
    void MixEffectsOverMusic()
    {
        var mixes = audio.Pairs.AsParallel().AsOrdered().Select(pair =>
        {
            // Seeded by the pair itself, so a clip added to a scene's list moves no other pair's moments.
            var random = new Random(Seed + PairSeed(pair.Piece, pair.Effect));
            var music = audio.Waves[pair.Piece];
            var effect = audio.Waves[pair.Effect];
            int lead = MixingAudioOutput.DefaultSampleRate / 10;
            int clipped = 0;
            double sum = 0;
            for (int k = 0; k < MixesPerPair; k++)
            {
                int at = random.Next(music.Length);

                // The stretch of music around the effect, played as it would be at that point of the loop.
                var stretch = new float[lead + effect.Length + lead];
                for (int i = 0; i < stretch.Length; i++)
                {
                    stretch[i] = music[(at - lead + i + music.Length) % music.Length];
                }

                var mixer = new MixingAudioOutput();
                mixer.Play(AudioClip.FromFloats(pair.Piece, MixingAudioOutput.DefaultSampleRate, stretch), pair.MusicVolume, loop: false, fadeIn: false);
                var output = new float[stretch.Length + mixer.Latency];
                mixer.Mix(output.AsSpan(0, lead));
                mixer.Play(audio.Clips[pair.Effect], pair.EffectVolume, loop: false, fadeIn: false);
                mixer.Mix(output.AsSpan(lead));

                clipped += output.Count(s => Math.Abs(s) >= 1f);
                for (int i = 0; i < effect.Length; i++)
                {
                    sum = Math.Max(sum, Math.Abs(pair.MusicVolume * stretch[lead + i] + pair.EffectVolume * effect[i]));
                }
            }

            return (pair.Piece, pair.Effect, Clipped: clipped, SumPeak: 20 * Math.Log10(sum));
        }).ToList();

        foreach (var mix in mixes)
        {
            foreach (var row in new[] { rows[mix.Piece], rows[mix.Effect] })
            {
                row.Clipped += mix.Clipped;
                row.SumPeak = Math.Max(row.SumPeak, mix.SumPeak);
            }
        }

        foreach (var pair in audio.Pairs)
        {
            var effect = rows[pair.Effect];
            double over = effect.Loudness + 20 * Math.Log10(pair.EffectVolume) - (rows[pair.Piece].Loudness + 20 * Math.Log10(pair.MusicVolume));
            effect.OverMusicLeast = Math.Min(effect.OverMusicLeast, over);
            effect.OverMusicMost = Math.Max(effect.OverMusicMost, over);
        }
    }

    public sealed class Row(string id, bool music)
    {
        public string Id { get; } = id;
        public bool Music { get; } = music;
        public double Seconds { get; init; }
        public double LeastSeconds { get; init; }
        public double Typical { get; init; }

        /// <summary>The first sample heard, in typical steps.</summary>
        public double FirstSample { get; init; }

        /// <summary>The largest step a start, pause, resume, stop or change adds, in typical steps.</summary>
        public double WorstEvent { get; init; }

        public double Loudness { get; init; }
        public double Target { get; init; }
        public double TruePeak { get; init; }
        public double LowEnd { get; init; }
        public int Clipped { get; set; }
        public double SumPeak { get; set; } = double.NegativeInfinity;

        /// <summary>An effect as played over the music as played, in LU, over every scene that has both.</summary>
        public double OverMusicLeast { get; set; } = double.PositiveInfinity;
        public double OverMusicMost { get; set; } = double.NegativeInfinity;

        double Tolerance => Music ? PieceTolerance : EffectTolerance;

        public IEnumerable<string> Faults
        {
            get
            {
                if (FirstSample > 1)
                {
                    yield return $"{Id} starts on a sample {FirstSample:0.0} typical steps from silence";
                }

                if (WorstEvent > 1)
                {
                    yield return $"{Id} clicks by {WorstEvent:0.0} typical steps at a start, pause, resume, stop or change";
                }

                if (Math.Abs(Loudness - Target) > Tolerance)
                {
                    yield return $"{Id} measures {Loudness:0.0} LUFS, not {Target:0.0} ± {Tolerance:0}";
                }

                if (!Music && (OverMusicLeast < LeastOverMusic || OverMusicMost > MostOverMusic))
                {
                    yield return $"{Id} stands {OverMusicLeast:0.0} to {OverMusicMost:0.0} LU over the music, not {LeastOverMusic} to {MostOverMusic}";
                }

                if (TruePeak >= PeakLimit)
                {
                    yield return $"{Id} peaks at {TruePeak:0.0} dBFS";
                }

                if (Clipped > 0)
                {
                    yield return $"{Id} clips {Clipped} samples when mixed with {(Music ? "an effect" : "the music")}";
                }

                if (SumPeak - 20 * Math.Log10(PeakLimiter.DefaultCeiling) > LimiterDepthLimit)
                {
                    yield return $"{Id} meets {(Music ? "an effect" : "the music")} at {SumPeak:0.0} dBFS, more than the limiter should take off";
                }

                if (LowEnd < LowEndShare)
                {
                    yield return $"{Id} keeps {LowEnd * 100:0.0} % of its low end above {SmallSpeakerHz} Hz";
                }

                if (Music && Seconds < LeastSeconds)
                {
                    yield return $"{Id} loops after {Seconds:0.0} s, before {LeastSeconds:0} s";
                }
            }
        }
    }
}

using Quillmere.Exploration;
using Quillmere.Platform;
using Quillmere.Platform.Audio;
using Quillmere.Platform.Content;

namespace Quillmere.Tests.Platform.Audio;

/// <summary>
/// The game's own music and effects, rendered once from content/audio for the whole class, and what each
/// scene plays them with: its pieces, its effects and the volumes of its two sources.
/// </summary>
public sealed class GameAudioFixture
{
    public static readonly string[] Music = { "music/title", "music/tutorial", "music/main_stage", "music/bonus_stage", "music/ending" };

    // In the order of the effect list of every scene: arrow, OK, solved, page, thud, sparkle, zoom, notice.
    public static readonly string[] Effects = { "se/arrow", "se/ok", "se/success", "se/page", "se/spare4", "se/spare5", "se/zoom", "se/notice" };

    // The main stage's instruments, played by the player note by note: the music room's piano keys and handbells.
    public static readonly string[] Notes =
    {
        "se/piano_c4", "se/piano_d4", "se/piano_e4", "se/piano_f4", "se/piano_g4", "se/piano_a4", "se/piano_b4", "se/piano_c5",
        "se/handbell_gold", "se/handbell_blue", "se/handbell_red", "se/handbell_green",
    };

    // What the main stage's rooms do, after the instruments in its effect list: doors, drawers and cupboards,
    // the fire, the toys, the kitchen's water, kettle, pan and cork, and the things set in their places; the
    // candles' wick, which comes after the locks' buttons in that list.
    public static readonly string[] RoomEffects =
    {
        "se/door", "se/drawer", "se/cupboard", "se/fire", "se/train", "se/rocking", "se/place", "se/water", "se/kettle", "se/sizzle",
        "se/cork", "se/peal", "se/tin", "se/switch", "se/cloth", "se/clink", "se/snow", "se/tv", "se/snip", "se/jingle", "se/wick",
    };

    // What a lock's button makes as it is pressed, by kind of lock: a number wheel, a picture dial, a switch,
    // a frosted pane, a candle of the front door.
    public static readonly string[] LockEffects = { "se/tick", "se/turn", "se/flick", "se/pane", "se/candle" };

    /// <summary>Every effect a player hears as an effect, short and unlike the others; the instruments ring on.</summary>
    public static IEnumerable<string> AllEffects => Effects.Concat(RoomEffects).Concat(LockEffects);

    static readonly string[] Scenes = { "TitleScene", "TutorialScene", "GameScene", "BonusStageScene" };

    // The main stage is where a player spends half an hour: its music must not come round every minute.
    static readonly Dictionary<string, double> leastSeconds = new() { ["music/main_stage"] = 120 };

    readonly Dictionary<string, float> volumes = new();

    public GameAudioFixture()
    {
        var source = new SynthClipSource(AudioTestContent.GameContentRoot);
        Clips = Music.Concat(Effects).Concat(Notes).Concat(RoomEffects).Concat(LockEffects).AsParallel()
            .Select(id => source.Get(id) ?? throw new InvalidOperationException($"no note file for {id}"))
            .ToDictionary(clip => clip.Name);
        Waves = Clips.ToDictionary(c => c.Key, c => c.Value.ToFloats());
        Pieces = Clips.Keys.ToDictionary(id => id, id =>
        {
            string file = Path.Combine(AudioTestContent.GameContentRoot, "audio", id + ".yaml");
            return NoteFileParser.Parse(File.ReadAllText(file), file);
        });

        var scenes = new ContentSceneSource(AudioTestContent.GameContentRoot, source);
        var pairs = new List<(string, string, float, float)>();
        foreach (string name in Scenes)
        {
            var sound = scenes.Build(name).Scene.AllObjects().Select(o => o.GetComponent<MusicManager>()).OfType<MusicManager>().Single();
            float music = sound.audioBGM!.volume, effects = sound.audioSE!.volume;
            foreach (var piece in sound.bgmClips)
            {
                volumes.TryAdd(piece.Name, music);
                pairs.AddRange(sound.clips.Select(effect => (piece.Name, effect.Name, music, effects)));
            }

            foreach (var effect in sound.clips)
            {
                volumes.TryAdd(effect.Name, effects);
            }
        }

        Pairs = pairs.Distinct().ToList();
    }

    public IReadOnlyDictionary<string, AudioClip> Clips { get; }

    /// <summary>Each clip's samples as floats, as the game plays them, for measuring.</summary>
    public IReadOnlyDictionary<string, float[]> Waves { get; }

    public IReadOnlyDictionary<string, PieceDefinition> Pieces { get; }

    /// <summary>Every piece with every effect heard over it, at the volumes of the scene that plays them together.</summary>
    public IReadOnlyList<(string Piece, string Effect, float MusicVolume, float EffectVolume)> Pairs { get; }

    public float VolumeOf(string id) => volumes.TryGetValue(id, out float v) ? v : throw new InvalidOperationException($"no scene plays {id}");

    public double LeastSeconds(string id) => leastSeconds.GetValueOrDefault(id, 30);

    /// <summary>The piece the music changes to after this one, for the change of the listening table.</summary>
    public string NextPiece(string id) => Music.Contains(id) ? Music[(Array.IndexOf(Music, id) + 1) % Music.Length] : id;

    public ListeningTable Table => table ??= new ListeningTable(this);

    ListeningTable? table;
}

public sealed class GameAudioTests(GameAudioFixture audio, Xunit.Abstractions.ITestOutputHelper output) : IClassFixture<GameAudioFixture>
{
    // The table is written out whether or not it passes (dotnet test --logger "console;verbosity=detailed"):
    // it is how a piece sounds, for whoever edits one.
    [Fact]
    public void EveryClipSoundsCleanEvenAndFullOnASmallSpeaker()
    {
        var table = audio.Table;
        output.WriteLine(table.ToString());

        Assert.Equal(GameAudioFixture.Music.Length + GameAudioFixture.Effects.Length + GameAudioFixture.Notes.Length + GameAudioFixture.RoomEffects.Length + GameAudioFixture.LockEffects.Length, table.Rows.Count);
        Assert.True(!table.Faults.Any(), string.Join("\n", table.Faults) + "\n\n" + table);
    }

    [Fact]
    public void EveryPieceLoopsSeamlessly()
    {
        foreach (string id in GameAudioFixture.Music)
        {
            var s = audio.Waves[id];
            Assert.True(audio.Pieces[id].Loop, $"{id} loops");

            double step = 0;
            for (int i = 1; i < s.Length; i++)
            {
                step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
            }

            Assert.True(Math.Abs(s[0] - s[^1]) <= step, $"{id} jumps {Math.Abs(s[0] - s[^1])} at its join");
        }
    }

    [Fact]
    public void EveryClipIsAtTheGameRateWithoutOffset()
    {
        foreach (var (id, clip) in audio.Clips)
        {
            var s = audio.Waves[id];
            float peak = s.Max(Math.Abs);
            Assert.True(Math.Abs(s.Average()) < 2e-3 * peak, $"{id} has an offset of {s.Average()}");
            Assert.Equal(Synthesizer.SampleRate, clip.SampleRate);
            Assert.Equal(id, clip.Name);
        }
    }

    [Fact]
    public void EffectsAreShortStartAndEndOnSilenceAndSoundDifferent()
    {
        var features = GameAudioFixture.AllEffects.Select(id =>
        {
            var clip = audio.Clips[id];
            Assert.True(clip.Seconds <= 0.8, $"{id} lasts {clip.Seconds:0.00} s");
            var s = audio.Waves[id];
            Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, $"{id} clicks at an end");
            return (Id: id, clip.Seconds, Centroid: AudioTestContent.SpectralCentroid(s, clip.SampleRate));
        }).ToList();

        // Two effects sound alike only when both their length and their brightness are within a fifth of each
        // other. Every such pair is named, so that one edit can part them all.
        foreach (var f in features.OrderBy(f => f.Seconds))
        {
            output.WriteLine($"{f.Id,-14} {f.Seconds,5:0.00} s  {f.Centroid,6:0} Hz");
        }

        var alike = new List<string>();
        foreach (var a in features)
        {
            foreach (var b in features.Where(b => string.CompareOrdinal(a.Id, b.Id) < 0))
            {
                bool sameLength = Math.Max(a.Seconds, b.Seconds) / Math.Min(a.Seconds, b.Seconds) < 1.2;
                bool sameBrightness = Math.Max(a.Centroid, b.Centroid) / Math.Min(a.Centroid, b.Centroid) < 1.2;
                if (sameLength && sameBrightness)
                {
                    alike.Add($"{a} and {b} are too alike");
                }
            }
        }

        Assert.True(alike.Count == 0, string.Join("\n", alike));
    }

    [Fact]
    public void RenderingAFileAgainGivesTheSameSamples()
    {
        var again = new SynthClipSource(AudioTestContent.GameContentRoot).Get("music/tutorial")!;

        Assert.Equal(audio.Clips["music/tutorial"].Pcm, again.Pcm);
    }
}

using Quillmere.Platform;
using Quillmere.Platform.Audio;

namespace Quillmere.Tests.Platform.Audio;

/// <summary>The game's own music and effects, rendered once from content/audio for the whole class.</summary>
public sealed class GameAudioFixture
{
    public static readonly string[] Music = { "music/title", "music/tutorial", "music/main_stage", "music/bonus_stage", "music/ending" };

    // In the order of the effect list of every scene: arrow, OK, solved, page, thud, sparkle, zoom, notice.
    public static readonly string[] Effects = { "se/arrow", "se/ok", "se/success", "se/page", "se/spare4", "se/spare5", "se/zoom", "se/notice" };

    public GameAudioFixture()
    {
        var source = new SynthClipSource(AudioTestContent.GameContentRoot);
        Clips = Music.Concat(Effects).ToDictionary(id => id, id => source.Get(id) ?? throw new InvalidOperationException($"no note file for {id}"));
    }

    public IReadOnlyDictionary<string, AudioClip> Clips { get; }
}

public sealed class GameAudioTests(GameAudioFixture audio) : IClassFixture<GameAudioFixture>
{
    [Fact]
    public void EveryPieceLoopsSeamlesslyAfterAtLeastThirtySeconds()
    {
        foreach (string id in GameAudioFixture.Music)
        {
            var clip = audio.Clips[id];
            var s = clip.Samples;
            Assert.True(clip.Seconds >= 30, $"{id} lasts {clip.Seconds:0.0} s");
            Assert.True(NoteFileParser.Parse(File.ReadAllText(Path.Combine(AudioTestContent.GameContentRoot, "audio", id + ".yaml")), id).Loop, $"{id} loops");

            double step = 0;
            for (int i = 1; i < s.Length; i++)
            {
                step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
            }

            Assert.True(Math.Abs(s[0] - s[^1]) <= step, $"{id} jumps {Math.Abs(s[0] - s[^1])} at its join");
        }
    }

    [Fact]
    public void EveryClipStaysBelowFullScaleWithoutOffset()
    {
        foreach (var (id, clip) in audio.Clips)
        {
            float peak = clip.Samples.Max(Math.Abs);
            Assert.InRange(peak, 0.5f, 0.95f);
            Assert.True(Math.Abs(clip.Samples.Average()) < 2e-3 * peak, $"{id} has an offset of {clip.Samples.Average()}");
            Assert.Equal(Synthesizer.SampleRate, clip.SampleRate);
            Assert.Equal(id, clip.Name);
        }
    }

    [Fact]
    public void EffectsAreShortStartAndEndOnSilenceAndSoundDifferent()
    {
        var features = GameAudioFixture.Effects.Select(id =>
        {
            var clip = audio.Clips[id];
            Assert.True(clip.Seconds <= 0.8, $"{id} lasts {clip.Seconds:0.00} s");
            Assert.True(Math.Abs(clip.Samples[0]) < 1e-3 && Math.Abs(clip.Samples[^1]) < 1e-3, $"{id} clicks at an end");
            return (Id: id, clip.Seconds, Centroid: AudioTestContent.SpectralCentroid(clip.Samples, clip.SampleRate));
        }).ToList();

        // Two effects sound alike only when both their length and their brightness are within a fifth of each other.
        foreach (var a in features)
        {
            foreach (var b in features.Where(b => string.CompareOrdinal(a.Id, b.Id) < 0))
            {
                bool sameLength = Math.Max(a.Seconds, b.Seconds) / Math.Min(a.Seconds, b.Seconds) < 1.2;
                bool sameBrightness = Math.Max(a.Centroid, b.Centroid) / Math.Min(a.Centroid, b.Centroid) < 1.2;
                Assert.False(sameLength && sameBrightness, $"{a} and {b} are too alike");
            }
        }
    }

    [Fact]
    public void RenderingAFileAgainGivesTheSameSamples()
    {
        var again = new SynthClipSource(AudioTestContent.GameContentRoot).Get("music/main_stage")!;

        Assert.Equal(audio.Clips["music/main_stage"].Samples, again.Samples);
    }
}

/*
 * Renders short note files written inline and measures the samples: length, loudness, peak, pitch,
 * onset and the join of a loop. Apart from the loudness and WAV tests, they go through
 * AudioTestContent.Render, which takes YAML text to an array of samples; the loudness test parses
 * first because it needs to know whether the piece loops. Expected times follow from the tempo, as
 * one beat lasts 60 / tempo seconds, and pitch is read by counting upward crossings per second.
 */
using Quillmere.Platform.Audio;

namespace Quillmere.Tests.Platform.Audio;

public class SynthesizerTests
{
    const int Rate = Synthesizer.SampleRate;

    // A bell struck just before the end and a pad chord held across it: both still sound loudly when the
    // piece starts over, which is where a loop would click if its end were simply cut.
    const string RingingLoop = """
        tempo: 120
        meter: 4
        loop: true
        reverb: 0.4
        room: 1.5
        voices:
          - { name: bell, instrument: bell, notes: "C5:1 r:6 G5:1" }
          - { name: pad, instrument: pad, notes: "r:2 C3+G3+E4:6" }
          - { name: bass, instrument: bass, notes: "r:7 C2:1" }
        """;

    [Fact]
    public void ALoopRunsFromItsLastSampleIntoItsFirstLikeAnyTwoNeighbours()
    {
        var s = AudioTestContent.Render(RingingLoop);
        // Each voice fills eight beats of half a second at tempo 120, which makes four seconds;
        // the ring past that must not lengthen the clip.
        Assert.Equal(4 * Rate, s.Length);

        // Neighbouring steps and bends around the join, inside the clip, against those across the join.
        double step = 0, bend = 0;
        // The bend reaches two samples back, so starting at 2 keeps both windows inside the clip
        // and the join itself out of the measured limits.
        for (int i = 2; i < 400; i++)
        {
            step = Math.Max(step, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
            bend = Math.Max(bend, Math.Max(Math.Abs(s[i] - 2 * s[i - 1] + s[i - 2]), Math.Abs(s[^i] - 2 * s[^(i + 1)] + s[^(i + 2)])));
        }

        Assert.True(s[^400..].Max(Math.Abs) > 0.2, "the fixture must still sound at its end");
        Assert.True(s[..400].Max(Math.Abs) > 0.2, "the ring of the end must carry on over the start");
        Assert.True(Math.Abs(s[0] - s[^1]) <= step * 1.05, $"join jumps {Math.Abs(s[0] - s[^1])}, neighbours at most {step}");
        // These two bends are centred on the last and on the first sample, the two places where
        // three neighbours span the join.
        Assert.True(Math.Abs(s[0] - 2 * s[^1] + s[^2]) <= bend * 1.05);
        Assert.True(Math.Abs(s[1] - 2 * s[0] + s[^1]) <= bend * 1.05);
    }

    [Theory]
    [InlineData("tempo: 60\nloop: true\nvoices:\n  - { instrument: sine, notes: 'A4:1 r:3' }\n", 4.0)]
    [InlineData("tempo: 60\nloop: true\nmeter: 3\nvoices:\n  - { instrument: sine, notes: 'A4:1' }\n  - { instrument: bass, notes: 'r:2 A2:2' }\n", 6.0)]
    public void ALoopLastsThroughItsLastRestOrToTheEndOfItsLastBar(string yaml, double seconds)
    {
        // Without a meter, one beat and a three-beat rest at tempo 60 give 4 s; with meter 3 the
        // longer voice ends at beat 4, and the bar it is in runs on to beat 6.
        Assert.Equal(seconds * Rate, AudioTestContent.Render(yaml).Length);
    }

    [Theory]
    // Music over its whole loop; an effect over its loudest 400 ms, however loud its voices were written.
    [InlineData(RingingLoop, Synthesizer.MusicLoudness)]
    [InlineData("tempo: 60\nreverb: 0.5\nvoices:\n  - { instrument: bass, volume: 3, notes: 'A1+E2+A2:2' }\n  - { instrument: noise, notes: 'C6>C8:0.5' }\n", Synthesizer.EffectLoudness)]
    [InlineData("tempo: 60\nvoices:\n  - { instrument: celesta, volume: 0.05, notes: 'E6:0.3' }\n", Synthesizer.EffectLoudness)]
    public void ClipsComeOutAtTheLoudnessOfTheirKindWithoutOffset(string yaml, double loudness)
    {
        var piece = AudioTestContent.Parse(yaml);
        var s = Synthesizer.Render(piece, "test").ToFloats();

        Assert.Equal(loudness, piece.Loop ? Loudness.Integrated(s, Rate, loop: true) : Loudness.LoudestMoment(s, Rate), tolerance: 0.05);
        Assert.True(Loudness.TruePeak(s, piece.Loop) <= Synthesizer.TruePeakCeiling + 0.01);
        Assert.True(Math.Abs(s.Average()) < 1e-3, $"offset {s.Average()}");
    }

    [Fact]
    public void AClickThatWouldPeakOverTheCeilingAtItsLoudnessComesOutQuieter()
    {
        var s = AudioTestContent.Render("tempo: 60\nvoices:\n  - { instrument: sine, notes: 'A4:0.01' }\n");

        Assert.Equal(Synthesizer.TruePeakCeiling, Loudness.TruePeak(s), tolerance: 0.01);
        // The ceiling wins over the loudness target: ten milliseconds of tone land between 0.25
        // and 3 below it.
        Assert.InRange(Loudness.LoudestMoment(s, Rate), Synthesizer.EffectLoudness - 3, Synthesizer.EffectLoudness - 0.25);
    }

    [Fact]
    public void ANoteSoundsAtItsBeatAndPitch()
    {
        // Beat 2 at 120 beats a minute is one second in; A4 held for two beats.
        var s = AudioTestContent.Render("tempo: 120\nvoices:\n  - { instrument: sine, notes: 'r:2 A4:2' }\n");

        int onset = Array.FindIndex(s, x => Math.Abs(x) > 1e-4);
        Assert.InRange(onset, Rate - 5, Rate + 5);
        // Half a second taken 4410 samples after the onset; a sine crosses zero upward once per
        // period, so A4 counts near 440.
        Assert.InRange(AudioTestContent.UpwardCrossingsPerSecond(s.AsSpan(Rate + 4410, Rate / 2), Rate), 436, 444);
        Assert.InRange(s.Length, 2 * Rate, 2 * Rate + Rate / 10);
        Assert.Equal(0f, s[^1]);
    }

    [Fact]
    public void AccentLeansOnTheFirstBeatOfTheBarAndPassesLightlyBetweenBeats()
    {
        // At 60 beats a minute: notes at beat 0 (first of the bar), 1 (a beat) and 2.5 (between beats).
        var s = AudioTestContent.Render("tempo: 60\nmeter: 4\naccent: 0.2\nvoices:\n  - { instrument: sine, notes: 'A4:0.4 r:0.6 A4:0.4 r:1.1 A4:0.4 r:1.1' }\n");

        float Loudest(double second) => s.AsSpan((int)(second * Rate), Rate / 4).ToArray().Max(Math.Abs);
        // Ratios cancel the gain given to the whole clip: with accent 0.2 the first beat of the
        // bar is 1 + 0.2, and a note between beats is 1 - 0.2 / 2.
        Assert.Equal(1.2, Loudest(0) / Loudest(1), 2);
        Assert.Equal(0.9, Loudest(2.5) / Loudest(1), 2);
    }

    [Fact]
    public void AGlideMovesThePitchAcrossTheNote()
    {
        var s = AudioTestContent.Render("tempo: 60\nvoices:\n  - { instrument: sine, notes: 'A4>A5:1' }\n");

        double early = AudioTestContent.UpwardCrossingsPerSecond(s.AsSpan(0, Rate / 10), Rate);
        double late = AudioTestContent.UpwardCrossingsPerSecond(s.AsSpan(Rate * 9 / 10, Rate / 10), Rate);
        // The pitch rises from 440 to 880 Hz over the second, so the first tenth averages a little
        // above 440 and the last a little below 880.
        Assert.InRange(early, 440, 500);
        Assert.InRange(late, 820, 880);
    }

    [Fact]
    public void SecondsCutsAOneShotShortWithAFade()
    {
        var s = AudioTestContent.Render("tempo: 60\nseconds: 0.5\nvoices:\n  - { instrument: bell, notes: 'C6:2' }\n");

        Assert.Equal(Rate / 2, s.Length);
        Assert.True(Math.Abs(s[^1]) < 1e-3);
        Assert.True(Math.Abs(s[0]) < 1e-3);
    }

    [Fact]
    public void TheSameFileGivesTheSameSamples()
    {
        const string yaml = "tempo: 100\nseed: 7\nreverb: 0.3\nvoices:\n  - { instrument: noise, q: 3, notes: 'C6>C7:1 E5:1' }\n  - { instrument: flute, notes: 'E5:2' }\n";

        var first = AudioTestContent.Render(yaml);
        var second = AudioTestContent.Render(yaml);
        // The noise voice draws on the seed, so another seed has to change the samples.
        var otherSeed = AudioTestContent.Render(yaml.Replace("seed: 7", "seed: 8"));

        Assert.Equal(first, second);
        Assert.NotEqual(first, otherSeed);
    }

    [Fact]
    public void WavFilesHoldTheClipAsSixteenBitMono()
    {
        var clip = Quillmere.Platform.AudioClip.FromFloats("t", Rate, new[] { 0f, 0.5f, -1f, 1.5f });
        using var stream = new MemoryStream();

        WavWriter.Write(stream, clip);

        var bytes = stream.ToArray();
        // A 44-byte header, then four samples of two bytes.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(Rate, BitConverter.ToInt32(bytes, 24));
        // Full scale is 32767 both ways: 0.5 becomes 16383.5 and rounds to 16384, -1 gives -32767,
        // and 1.5 is clipped to 32767.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray());
    }
}

/*
 * Checks the game's software mixer by playing small synthetic clips through it and comparing the
 * samples that come out. Each test builds its own mixer, starts voices with Play and pulls output
 * with Mix; time passes by the samples pulled, so the order of Play, Pause, Resume, Stop and Mix
 * decides what is heard. The position tests run at a tiny rate without fades, while the fade and
 * limiter tests run at the default rate and allow for the output delay given by Latency.
 */
using Quillmere.Platform;
using Quillmere.Platform.Audio;

namespace Quillmere.Tests.Platform;

public class MixingAudioOutputTests
{
    /// <summary>
    /// At 100 samples a second one sample lasts 0.01 s, so a ramp's value is also its position in
    /// seconds.
    /// </summary>
    const int Rate = 100;

    /// <summary>A clip whose every sample is its own index / 100, so the mixed value tells where a voice stands.</summary>
    static AudioClip Ramp(int length, string name = "ramp") =>
        AudioClip.FromFloats(name, Rate, Enumerable.Range(0, length).Select(i => i / 100f).ToArray());

    static AudioClip Constant(int length, float value, string name = "tone") =>
        AudioClip.FromFloats(name, Rate, Enumerable.Repeat(value, length).ToArray());

    /// <summary>
    /// Pulls the next samples from the mixer. Calls carry on from one another, so a call whose
    /// result is dropped still moves the voices on.
    /// </summary>
    static float[] Mix(MixingAudioOutput m, int count)
    {
        var buffer = new float[count];
        m.Mix(buffer);
        return buffer;
    }

    // The position tests run without fades, so every sample tells where the voice stands.
    static MixingAudioOutput Unfaded(int rate = Rate) => new(rate, fadeSeconds: 0);

    [Fact]
    public void PausedVoiceResumesWhereItStood()
    {
        var m = Unfaded();
        int v = m.Play(Ramp(50), 1f, loop: false);
        Mix(m, 10);
        m.Pause(v);
        Assert.False(m.IsPlaying(v));
        Assert.All(Mix(m, 5), s => Assert.Equal(0f, s));
        m.Resume(v);

        var after = Mix(m, 3);
        Assert.True(m.IsPlaying(v));
        // Ten samples were mixed before the pause, so the ramp goes on at index 10. The five
        // silent samples do not count, and these three bring the position to 0.13 s.
        Assert.Equal(new[] { 0.10f, 0.11f, 0.12f }, after.Select(s => MathF.Round(s, 4)));
        Assert.Equal(0.13, m.PositionOf(v)!.Value, 6);
    }

    [Fact]
    public void LoopWrapsAndOneShotEnds()
    {
        var m = Unfaded();
        int loop = m.Play(Ramp(4), 1f, loop: true);
        // Ten samples of a four-sample loop are two full rounds and two samples of a third, with
        // no gap at the join.
        Assert.Equal(new[] { 0f, 0.01f, 0.02f, 0.03f, 0f, 0.01f, 0.02f, 0.03f, 0f, 0.01f }, Mix(m, 10).Select(s => MathF.Round(s, 4)));
        m.Stop(loop);

        int once = m.Play(Ramp(4), 1f, loop: false);
        // Four samples of the ramp, then silence: running out removes the voice without a Stop.
        Assert.Equal(new[] { 0f, 0.01f, 0.02f, 0.03f, 0f, 0f }, Mix(m, 6).Select(s => MathF.Round(s, 4)));
        Assert.False(m.IsPlaying(once));
        Assert.Equal(0, m.VoiceCount);
    }

    [Fact]
    public void OneShotsAddOverMusicAtTheirVolumes()
    {
        var m = Unfaded();
        m.Play(Constant(1000, 0.4f, "music"), 0.5f, loop: true);
        m.Play(Constant(2, 0.3f, "click"), 1f, loop: false);
        m.Play(Constant(3, 0.5f, "chime"), 0.2f, loop: false);

        // The voices give 0.4 x 0.5 = 0.2, 0.3 x 1 = 0.3 and 0.5 x 0.2 = 0.1. All three sound for
        // two samples (0.6), the click then ends (0.3), and after the chime only the looping music
        // is left (0.2).
        Assert.Equal(new[] { 0.6f, 0.6f, 0.3f, 0.2f }, Mix(m, 4).Select(s => MathF.Round(s, 4)));
        Assert.Equal(1, m.VoiceCount);
    }

    [Fact]
    public void MusicFadesInAndEveryPauseResumeAndStopGlidesWhileAnEffectStartsAtOnce()
    {
        const int rate = MixingAudioOutput.DefaultSampleRate;
        int fade = (int)(MixingAudioOutput.DefaultFadeSeconds * rate);
        var m = new MixingAudioOutput(rate);
        int music = m.Play(Constant(rate * 10, 0.5f, "music"), 1f, loop: true, fadeIn: true);

        // In: from silence up to the music's level over the fade, never a larger step than the glide itself.
        var heard = Mix(m, fade + m.Latency + 100).AsSpan(m.Latency).ToArray();
        Assert.InRange(heard[0], 0f, 1e-4f);
        Assert.Equal(0.5f, heard[fade + 10], 4);
        // The steepest step of a sine-shaped fade of height 0.5: π/2 times the 0.5 / fade of a
        // straight line, plus one percent.
        double glide = 0.5 * Math.PI / (2 * fade) * 1.01;
        Assert.All(Enumerable.Range(1, heard.Length - 1), i => Assert.InRange(heard[i] - heard[i - 1], 0, glide));

        // Paused: out over the fade and held there, and resumed from where the fade ended.
        double pausedAt = m.PositionOf(music)!.Value;
        m.Pause(music);
        Assert.False(m.IsPlaying(music));
        // Latency is not skipped here, so the 100 samples beyond the fade must also cover the
        // delay for the last one to be silent.
        var outward = Mix(m, fade + 100);
        Assert.Equal(0f, outward[^1], 4);
        Assert.True(outward.Zip(outward.Skip(1)).All(p => p.Second <= p.First + 1e-6f && p.First - p.Second <= glide));
        // The voice keeps moving while it fades out, so it comes to rest one fade later than where
        // Pause was called. Another second of mixing must not move it.
        Assert.Equal(pausedAt + MixingAudioOutput.DefaultFadeSeconds, m.PositionOf(music)!.Value, 3);
        Mix(m, rate);
        Assert.Equal(pausedAt + MixingAudioOutput.DefaultFadeSeconds, m.PositionOf(music)!.Value, 3);
        m.Resume(music);
        var back = Mix(m, fade + 100);
        Assert.True(back[0] < 0.01f);
        Assert.Equal(0.5f, back[^1], 4);

        // Stopped: the handle names nothing at once, the sound fades and then leaves the mixer.
        m.Stop(music);
        Assert.False(m.IsPlaying(music));
        Assert.Null(m.PositionOf(music));
        // The voice still counts while its fade is sounding, although its handle is already dead.
        Assert.Equal(1, m.VoiceCount);
        var last = Mix(m, fade + 100);
        Assert.True(last[0] > 0.45f && Math.Abs(last[^1]) < 1e-4f);
        Assert.Equal(0, m.VoiceCount);

        // An effect keeps the edge of its attack.
        m.Play(Constant(rate, 0.3f, "tick"), 1f, loop: false);
        // The last of Latency + 1 samples is the effect's very first, already at its full 0.3.
        Assert.Equal(0.3f, Mix(m, m.Latency + 1)[^1], 4);
    }

    [Fact]
    public void ALoudSumDipsUnderTheCeilingAndAQuietOnePassesUntouched()
    {
        const int rate = MixingAudioOutput.DefaultSampleRate;
        var m = new MixingAudioOutput(rate, fadeSeconds: 0);
        // One second of 440 Hz is a whole number of turns, so the loop's join adds no step of its
        // own. With the chime's 0.7 the sum can approach 1.3, well over full scale.
        var tone = AudioClip.FromFloats("tone", rate, Enumerable.Range(0, rate).Select(i => 0.6f * MathF.Sin(2 * MathF.PI * 440 * i / rate)).ToArray());
        var chime = AudioClip.FromFloats("chime", rate, Enumerable.Range(0, rate / 10).Select(i => 0.7f * MathF.Sin(2 * MathF.PI * 1000 * i / rate)).ToArray());
        m.Play(tone, 1f, loop: true);
        var quiet = Mix(m, rate / 2);
        Assert.Equal(tone.Pcm[1000] / AudioClip.FullScale, quiet[1000 + m.Latency], 5);

        m.Play(chime, 1f, loop: false);
        var loud = Mix(m, rate / 2);
        Assert.True(loud.Max(Math.Abs) <= PeakLimiter.DefaultCeiling, $"peak {loud.Max(Math.Abs)}");
        Assert.True(loud.Max(Math.Abs) > PeakLimiter.DefaultCeiling * 0.98f, "the dip goes no deeper than the ceiling asks");

        // The gain moves smoothly: no step of the output is larger than the two tones' own steepest.
        double steepest = 2 * Math.PI * (0.6 * 440 + 0.7 * 1000) / rate;
        // A sine of amplitude A and frequency f moves at most 2πfA / rate per sample, and two
        // together at most the sum of both.
        Assert.True(loud.Zip(loud.Skip(1)).Max(p => Math.Abs(p.Second - p.First)) <= steepest);

        // Back to its own level within a second of the chime's end.
        var after = Mix(m, rate);
        Assert.Equal(0.6f, after[^(rate / 4)..].Max(Math.Abs), 2);

        // A quarter of 0.6 is 0.15. One second is mixed and dropped first, so the change of volume
        // has passed before the peak is read.
        m.MasterVolume = 0.25f;
        Mix(m, rate);
        Assert.Equal(0.15f, Mix(m, rate / 2).Max(Math.Abs), 2);
    }

    [Fact]
    public void ClipsOfOtherRatesAreResampled()
    {
        var m = Unfaded(Rate * 2);
        int v = m.Play(Ramp(10), 1f, loop: false);
        // At twice the clip's rate each clip sample spans two output samples, and the odd ones
        // fall halfway between neighbours: 0.005 between 0 and 0.01. Four outputs are thus two
        // clip samples, 0.02 s.
        Assert.Equal(new[] { 0f, 0.005f, 0.01f, 0.015f }, Mix(m, 4).Select(s => MathF.Round(s, 4)));
        Assert.Equal(0.02, m.PositionOf(v)!.Value, 6);
    }

    [Fact]
    public void UnknownVoicesAndEmptyClipsAreHarmless()
    {
        var m = new MixingAudioOutput(Rate);
        // An empty clip starts no voice and gives the handle 0, even when asked to loop.
        Assert.Equal(0, m.Play(AudioClip.FromFloats("empty", Rate, Array.Empty<float>()), 1f, loop: true));
        m.Stop(42);
        m.Pause(42);
        m.Resume(42);
        Assert.False(m.IsPlaying(42));
        Assert.Null(m.PositionOf(42));
    }
}

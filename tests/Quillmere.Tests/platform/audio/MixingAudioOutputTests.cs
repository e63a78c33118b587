using Quillmere.Platform;
using Quillmere.Platform.Audio;

namespace Quillmere.Tests.Platform;

public class MixingAudioOutputTests
{
    const int Rate = 100;

    /// <summary>A clip whose every sample is its own index / 100, so the mixed value tells where a voice stands.</summary>
    static AudioClip Ramp(int length, string name = "ramp") =>
        new(name, Rate, Enumerable.Range(0, length).Select(i => i / 100f).ToArray());

    static AudioClip Constant(int length, float value, string name = "tone") =>
        new(name, Rate, Enumerable.Repeat(value, length).ToArray());

    static float[] Mix(MixingAudioOutput m, int count)
    {
        var buffer = new float[count];
        m.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void PausedVoiceResumesWhereItStood()
    {
        var m = new MixingAudioOutput(Rate);
        int v = m.Play(Ramp(50), 1f, loop: false);
        Mix(m, 10);
        m.Pause(v);
        Assert.False(m.IsPlaying(v));
        Assert.All(Mix(m, 5), s => Assert.Equal(0f, s));
        m.Resume(v);

        var after = Mix(m, 3);
        Assert.True(m.IsPlaying(v));
        Assert.Equal(new[] { 0.10f, 0.11f, 0.12f }, after.Select(s => MathF.Round(s, 4)));
        Assert.Equal(0.13, m.PositionOf(v)!.Value, 6);
    }

    [Fact]
    public void LoopWrapsAndOneShotEnds()
    {
        var m = new MixingAudioOutput(Rate);
        int loop = m.Play(Ramp(4), 1f, loop: true);
        Assert.Equal(new[] { 0f, 0.01f, 0.02f, 0.03f, 0f, 0.01f, 0.02f, 0.03f, 0f, 0.01f }, Mix(m, 10).Select(s => MathF.Round(s, 4)));
        m.Stop(loop);

        int once = m.Play(Ramp(4), 1f, loop: false);
        Assert.Equal(new[] { 0f, 0.01f, 0.02f, 0.03f, 0f, 0f }, Mix(m, 6).Select(s => MathF.Round(s, 4)));
        Assert.False(m.IsPlaying(once));
        Assert.Equal(0, m.VoiceCount);
    }

    [Fact]
    public void OneShotsAddOverMusicAtTheirVolumes()
    {
        var m = new MixingAudioOutput(Rate);
        m.Play(Constant(1000, 0.4f, "music"), 0.5f, loop: true);
        m.Play(Constant(2, 0.3f, "click"), 1f, loop: false);
        m.Play(Constant(3, 0.5f, "chime"), 0.2f, loop: false);

        Assert.Equal(new[] { 0.6f, 0.6f, 0.3f, 0.2f }, Mix(m, 4).Select(s => MathF.Round(s, 4)));
        Assert.Equal(1, m.VoiceCount);
    }

    [Fact]
    public void LoudMixIsClippedAndMasterVolumeScales()
    {
        var m = new MixingAudioOutput(Rate);
        m.Play(Constant(10, 0.9f), 1f, loop: false);
        m.Play(Constant(10, 0.9f), 1f, loop: false);
        Assert.Equal(1f, Mix(m, 1)[0]);
        m.MasterVolume = 0.25f;
        Assert.Equal(0.45f, Mix(m, 1)[0], 4);
    }

    [Fact]
    public void ClipsOfOtherRatesAreResampled()
    {
        var m = new MixingAudioOutput(Rate * 2);
        int v = m.Play(Ramp(10), 1f, loop: false);
        Assert.Equal(new[] { 0f, 0.005f, 0.01f, 0.015f }, Mix(m, 4).Select(s => MathF.Round(s, 4)));
        Assert.Equal(0.02, m.PositionOf(v)!.Value, 6);
    }

    [Fact]
    public void UnknownVoicesAndEmptyClipsAreHarmless()
    {
        var m = new MixingAudioOutput(Rate);
        Assert.Equal(0, m.Play(new AudioClip("empty", Rate, Array.Empty<float>()), 1f, loop: true));
        m.Stop(42);
        m.Pause(42);
        m.Resume(42);
        Assert.False(m.IsPlaying(42));
        Assert.Null(m.PositionOf(42));
    }
}

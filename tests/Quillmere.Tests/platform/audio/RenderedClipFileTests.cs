using Quillmere.Platform;
using Quillmere.Platform.Audio;

namespace Quillmere.Tests.Platform.Audio;

public sealed class RenderedClipFileTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "quillmere-clipfile-" + Guid.NewGuid().ToString("N"));

    public RenderedClipFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Long enough to be checked in several pieces, and not a whole number of eight-byte words.
    static AudioClip Tune(int seed)
    {
        var samples = new short[100_003];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)((i * 7919 + seed) % 60000 - 30000);
        }

        return new AudioClip("music/tune", 44100, samples);
    }

    [Fact]
    public void A_long_clip_reads_back_sample_for_sample_and_keeps_its_samples_when_a_new_rendering_replaces_its_file()
    {
        string path = Path.Combine(folder, "tune.clip");
        var tune = Tune(1);
        RenderedClipFile.Write(path, 42, tune);

        var reading = RenderedClipFile.Read(path, 42);
        Assert.Null(reading.Problem);
        Assert.Equal(44100, reading.SampleRate);
        var played = new AudioClip("music/tune", reading.SampleRate, reading.Samples!.Value);
        Assert.Equal(tune.Pcm, played.Pcm);

        // A new rendering is written beside the file and moved over it: the clip being played is untouched.
        RenderedClipFile.Write(path, 43, Tune(2));
        Assert.Equal(tune.Pcm, played.Pcm);
        Assert.Equal(Tune(2).Pcm, RenderedClipFile.Read(path, 43).Samples!.Value.Span);
    }

    [Theory]
    [InlineData(32 + 2 * 40_000)] // a sample in the second piece read
    [InlineData(32 + 2 * 100_002 + 1)] // the last sample, past the last whole word
    public void A_flipped_sample_anywhere_in_the_file_is_refused(int offset)
    {
        string path = Path.Combine(folder, "tune.clip");
        RenderedClipFile.Write(path, 42, Tune(1));
        var bytes = File.ReadAllBytes(path);
        bytes[offset] ^= 0x10;
        File.WriteAllBytes(path, bytes);

        var reading = RenderedClipFile.Read(path, 42);

        Assert.Null(reading.Samples);
        Assert.True(reading.Refused);
        Assert.Equal("its rendered clip is damaged (its samples do not match their checksum)", reading.Problem);
    }
}

using Quillmere.Platform.Audio;

namespace Quillmere.Tests.Platform.Audio;

public sealed class SynthClipSourceTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "quillmere-audio-" + Guid.NewGuid().ToString("N"));

    public SynthClipSourceTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "audio", "se"));
        File.WriteAllText(Path.Combine(root, "audio", "se", "blip.yaml"), "tempo: 120\nvoices:\n  - { instrument: sine, notes: 'A5:0.25' }\n");
        File.WriteAllText(Path.Combine(root, "audio", "se", "broken.yaml"), "tempo: 120\nvoices:\n  - name: x\n    instrument: sine\n    notes: 'A5:0.25 Q5:1'\n");
        File.WriteAllText(Path.Combine(root, "secret.yaml"), "tempo: 120\nvoices:\n  - { instrument: sine, notes: 'A5:0.25' }\n");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void ClipsAreRenderedOnceAndSharedAcrossThreads()
    {
        var source = new SynthClipSource(root);

        var clips = new AudioClipBox[8];
        Parallel.For(0, clips.Length, i => clips[i] = new AudioClipBox(source.Get("se/blip")));

        var first = Assert.IsType<Quillmere.Platform.AudioClip>(clips[0].Clip);
        Assert.Equal("se/blip", first.Name);
        Assert.All(clips, c => Assert.Same(first, c.Clip));
    }

    [Theory]
    [InlineData("se/missing")]
    [InlineData("../secret")]
    [InlineData("se/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void IdsWithoutANoteFileInsideAudioGiveNoClip(string id)
    {
        Assert.Null(new SynthClipSource(root).Get(id));
    }

    [Fact]
    public void ABrokenFileIsReportedWithItsPathAndLine()
    {
        var error = Assert.Throws<NoteFileException>(() => new SynthClipSource(root).Get("se/broken"));

        Assert.StartsWith(Path.Combine(root, "audio", "se", "broken.yaml") + ":5: ", error.Message);
        Assert.Contains("unknown note 'Q5'", error.Message);
    }

    readonly record struct AudioClipBox(Quillmere.Platform.AudioClip? Clip);
}

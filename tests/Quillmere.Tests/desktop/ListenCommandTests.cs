/*
 * Runs ListenCommand on a small content folder with one sound effect and one piece of looping
 * music, and checks the WAV files and the line of figures printed for each. Run takes the output
 * folder as its only argument and returns 0 when all went well or 1 when a note file was bad.
 */
using Quillmere.Desktop;
using Quillmere.Platform.Script;

namespace Quillmere.Tests.Desktop;

public sealed class ListenCommandTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "quillmere-listen-" + Guid.NewGuid().ToString("N"));

    public ListenCommandTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "content", "audio", "se"));
        Directory.CreateDirectory(Path.Combine(root, "content", "audio", "music"));
        File.WriteAllText(Path.Combine(root, "content", "audio", "se", "blip.yaml"), "tempo: 120\nvoices:\n  - { instrument: celesta, notes: 'A5:0.25' }\n");
        File.WriteAllText(Path.Combine(root, "content", "audio", "music", "hum.yaml"), "tempo: 120\nloop: true\nvoices:\n  - { instrument: pad, notes: 'A3+E4:8' }\n");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void EveryNoteFileIsWrittenAsAWavFileWithItsFigures()
    {
        var output = new StringWriter();
        string wavs = Path.Combine(root, "wav");

        Assert.Equal(0, ListenCommand.Run(new[] { wavs }, Path.Combine(root, "content"), output));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each note file, with music before se, so the lines can be checked by
        // position.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("music/hum", lines[0]);
        Assert.Contains("-18.0 LUFS (whole loop)", lines[0]);
        Assert.StartsWith("se/blip", lines[1]);
        Assert.Contains("-19.0 LUFS (loudest 400 ms)", lines[1]);
        // A WAV file starts with the letters RIFF. The note file's folder becomes part of the
        // name, so se/blip is written as se_blip.wav.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(Path.Combine(wavs, "se_blip.wav")), 0, 4));
        Assert.True(File.Exists(Path.Combine(wavs, "music_hum.wav")));
    }

    [Fact]
    public void ABrokenFileIsNamedAndTheOthersAreStillWritten()
    {
        // The unknown instrument is on the third line, which the message must name; the voice has
        // no name and is reported by its number.
        File.WriteAllText(Path.Combine(root, "content", "audio", "se", "bad.yaml"), "tempo: 120\nvoices:\n  - { instrument: kazoo, notes: 'A5:1' }\n");
        var output = new StringWriter();

        Assert.Equal(1, ListenCommand.Run(new[] { Path.Combine(root, "wav") }, Path.Combine(root, "content"), output));

        Assert.Contains("bad.yaml:3: voice '#1': unknown instrument 'kazoo'", output.ToString());
        Assert.True(File.Exists(Path.Combine(root, "wav", "se_blip.wav")));
        // A second argument is a usage error and is thrown, unlike a bad note file, which only
        // changes the return value.
        Assert.Throws<UsageException>(() => ListenCommand.Run(new[] { "a", "b" }, Path.Combine(root, "content"), output));
    }
}

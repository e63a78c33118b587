/*
 * Runs the render command and then the game's clip source over a content folder with one sound
 * effect and one looping tune. The constructor writes the note files, RenderAudioCommand.Run puts
 * a .clip beside each, and a SynthClipSource serves them while its Synthesised list records the
 * ids it had to make itself. Expected samples come from the Synthesised helper, which renders the
 * notes directly, past both clips and cache. A cache folder with a new name plays a first launch,
 * and one shared by two sources plays the launch after it.
 */
using Quillmere.Desktop;
using Quillmere.Platform.Audio;
using Quillmere.Platform.Script;

namespace Quillmere.Tests.Desktop;

/// <summary>
/// The player's build renders every clip once beside its note file; the game then plays those files and
/// synthesises nothing, unless a file is missing, damaged or made from other notes, when it synthesises
/// that clip and says so in one log line.
/// </summary>
public sealed class RenderAudioCommandTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "quillmere-render-" + Guid.NewGuid().ToString("N"));
    readonly string content;

    public RenderAudioCommandTests()
    {
        content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "audio", "se"));
        Directory.CreateDirectory(Path.Combine(content, "audio", "music"));
        File.WriteAllText(Path.Combine(content, "audio", "se", "blip.yaml"), "tempo: 120\nvoices:\n  - { instrument: celesta, notes: 'A5:0.25' }\n");
        File.WriteAllText(Path.Combine(content, "audio", "music", "hum.yaml"), "tempo: 120\nloop: true\nvoices:\n  - { instrument: pad, notes: 'A3+E4:8' }\n");
    }

    /// <summary>
    /// The constructor has created the folder by now, so no check for a missing one is needed.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    (SynthClipSource Source, List<string> Log) FirstLaunch()
    {
        // Each call names a new cache folder; otherwise a clip synthesised by an earlier source
        // could come from the cache and hide a missing file.
        var log = new List<string>();
        return (new SynthClipSource(content, new RenderedClipCache(Path.Combine(root, "cache-" + Guid.NewGuid().ToString("N"))), log.Add), log);
    }

    static short[] Synthesised(string content, string id)
    {
        // The notes are read at the time of the call, so after an edit the expected samples are
        // those of the new notes.
        string file = SynthClipSource.NotePath(content, id);
        return Synthesizer.Render(NoteFileParser.Parse(File.ReadAllText(file), file), id).Pcm.ToArray();
    }

    [Fact]
    public void AFirstLaunchOnRenderedClipsSynthesisesNothing()
    {
        var output = new StringWriter();
        Assert.Equal(0, RenderAudioCommand.Run(new[] { content }, output));
        Assert.Contains("2 clips rendered", output.ToString());
        Assert.True(File.Exists(Path.Combine(content, "audio", "music", "hum.clip")));

        var (source, log) = FirstLaunch();
        foreach (string id in new[] { "music/hum", "se/blip" })
        {
            // The samples must match exactly, so synthesis has to be repeatable and the clip
            // format must lose nothing.
            Assert.Equal(Synthesised(content, id), source.Get(id)!.Pcm);
        }

        Assert.Empty(source.Synthesised);
        Assert.Empty(log);

        // A clip missing from such a build is synthesised and named; a build without any, a developer's,
        // synthesises quietly.
        File.Delete(Path.Combine(content, "audio", "se", "blip.clip"));
        // The clip of music/hum is still in place, and it is what makes the missing one worth a
        // log line.
        var (missing, missingLog) = FirstLaunch();
        Assert.NotNull(missing.Get("se/blip"));
        Assert.Equal(new[] { "se/blip" }, missing.Synthesised);
        Assert.Equal("Audio: se/blip is synthesised: there is no rendered clip", Assert.Single(missingLog));

        File.Delete(Path.Combine(content, "audio", "music", "hum.clip"));
        var (bare, bareLog) = FirstLaunch();
        Assert.NotNull(bare.Get("music/hum"));
        Assert.Equal(new[] { "music/hum" }, bare.Synthesised);
        Assert.Empty(bareLog);
    }

    /// <summary>
    /// The first value picks a case of the switch below and the second is a piece of the expected
    /// log line. A row without its case would leave the clip whole, and the test would fail because
    /// nothing is synthesised.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "cut", "cut short" },
        { "empty", "not a rendered clip" },
        { "header", "not a rendered clip" },
        { "sample", "checksum" },
        { "longer", "length is wrong" },
        { "edited", "made from other notes" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedOrStaleClipIsSynthesisedAgainWithOneLine(string damage, string said)
    {
        RenderAudioCommand.Run(new[] { content }, TextWriter.Null);
        string clip = Path.Combine(content, "audio", "music", "hum.clip");
        var bytes = File.ReadAllBytes(clip);
        switch (damage)
        {
            case "cut": File.WriteAllBytes(clip, bytes[..(bytes.Length / 2)]); break;
            case "empty": File.WriteAllBytes(clip, []); break;
            case "header": bytes[1] ^= 0xFF; File.WriteAllBytes(clip, bytes); break;
            // One flipped bit in the middle leaves the header and the length right, so only the
            // checksum can tell. XOR with a nonzero value is sure to change the byte, where
            // writing a fixed value might not.
            case "sample": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(clip, bytes); break;
            case "longer": File.WriteAllBytes(clip, [.. bytes, 0, 0]); break;
            // Here the clip stays whole and the notes change, so the clip has to carry something
            // that ties it to the notes it was made from.
            case "edited": File.WriteAllText(Path.Combine(content, "audio", "music", "hum.yaml"), "tempo: 90\nloop: true\nvoices:\n  - { instrument: pad, notes: 'C3+G3:8' }\n"); break;
        }

        // Both sources below share this cache, so the second can find what the first one
        // synthesised.
        var cache = new RenderedClipCache(Path.Combine(root, "cache"));
        var log = new List<string>();
        var source = new SynthClipSource(content, cache, log.Add);
        Assert.Equal(Synthesised(content, "music/hum"), source.Get("music/hum")!.Pcm);
        // The other clip is untouched and must still be played from its file; the list checked
        // next would show it otherwise.
        Assert.NotNull(source.Get("se/blip"));

        Assert.Equal(new[] { "music/hum" }, source.Synthesised);
        Assert.StartsWith("Audio: music/hum is synthesised: its rendered clip ", Assert.Single(log));
        Assert.Contains(said, log[0]);

        // The next launch takes it from the cache, and logs the same.
        var next = new SynthClipSource(content, cache, log.Add);
        Assert.Equal(Synthesised(content, "music/hum"), next.Get("music/hum")!.Pcm);
        Assert.Empty(next.Synthesised);
        // The bad clip is still on disk, so the second launch reports it again even though it
        // synthesises nothing. Both sources write to this list, hence two equal lines.
        Assert.Equal(new[] { log[0], log[0] }, log);
    }

    [Fact]
    public void ABrokenNoteFileFailsTheRenderAndNamesItsLine()
    {
        File.WriteAllText(Path.Combine(content, "audio", "se", "bad.yaml"), "tempo: 120\nvoices:\n  - { instrument: kazoo, notes: 'A5:1' }\n");
        var output = new StringWriter();

        Assert.Equal(1, RenderAudioCommand.Run(new[] { content }, output));

        Assert.Contains("bad.yaml:3: voice '#1': unknown instrument 'kazoo'", output.ToString());
        // A broken file in the same folder does not keep the good ones from being rendered.
        Assert.True(File.Exists(Path.Combine(content, "audio", "se", "blip.clip")));
        Assert.Throws<UsageException>(() => RenderAudioCommand.Run(Array.Empty<string>(), output));
        // This folder exists, but its audio folder lies one level further down, under content.
        // Wrong arguments throw, while broken notes give exit code 1.
        Assert.Throws<UsageException>(() => RenderAudioCommand.Run(new[] { root }, output));
    }
}

/*
 * Checks how SynthClipSource turns an id such as se/blip into a clip from audio/se/blip.yaml: one
 * shared instance per source, null for an id that finds no note file inside audio, and a
 * NoteFileException for a file it cannot read. The later tests hand it a RenderedClipCache on disk
 * and look at the files that cache adds, reuses and removes. The constructor writes the note files
 * into a temporary root of the test's own, and Dispose deletes it with the cache folder inside.
 */
using Quillmere.Platform.Audio;

namespace Quillmere.Tests.Platform.Audio;

public sealed class SynthClipSourceTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "quillmere-audio-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts from these three files
    /// and no cache.
    /// </summary>
    public SynthClipSourceTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "audio", "se"));
        File.WriteAllText(Path.Combine(root, "audio", "se", "blip.yaml"), "tempo: 120\nvoices:\n  - { instrument: sine, notes: 'A5:0.25' }\n");
        File.WriteAllText(Path.Combine(root, "audio", "se", "broken.yaml"), "tempo: 120\nvoices:\n  - name: x\n    instrument: sine\n    notes: 'A5:0.25 Q5:1'\n");
        // A valid note file one level above audio: if ../secret were followed it would give a
        // clip, so null shows that the path was refused.
        File.WriteAllText(Path.Combine(root, "secret.yaml"), "tempo: 120\nvoices:\n  - { instrument: sine, notes: 'A5:0.25' }\n");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void ClipsAreRenderedOnceAndSharedAcrossThreads()
    {
        var source = new SynthClipSource(root);

        var clips = new AudioClipBox[8];
        // Eight calls compete for one id; a second rendering would show up as a different
        // instance.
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

    [Fact]
    public void RenderedClipsComeBackFromTheCacheUntilTheirNoteFileChanges()
    {
        var cache = new RenderedClipCache(Path.Combine(root, "cache"));
        var rendered = new SynthClipSource(root, cache).Get("se/blip")!;
        var cachedFile = Assert.Single(Directory.GetFiles(cache.Folder));

        var again = new SynthClipSource(root, cache).Get("se/blip")!;
        Assert.NotSame(rendered, again);
        Assert.Equal(rendered.SampleRate, again.SampleRate);
        Assert.Equal(rendered.Pcm, again.Pcm);

        // An edited note file is rendered anew, whatever the cache holds for the old text.
        File.AppendAllText(Path.Combine(root, "audio", "se", "blip.yaml"), "# softer\n");
        new SynthClipSource(root, cache).Get("se/blip");
        Assert.Equal(2, Directory.GetFiles(cache.Folder).Length);

        // A damaged entry is ignored and the clip rendered again.
        File.WriteAllBytes(cachedFile, new byte[] { 1, 2, 3 });
        // Putting the old text back leads to the old entry again, which now holds three bytes, so
        // equal samples can come only from a new rendering.
        File.WriteAllText(Path.Combine(root, "audio", "se", "blip.yaml"), File.ReadAllText(Path.Combine(root, "audio", "se", "blip.yaml")).Replace("# softer\n", ""));
        Assert.Equal(rendered.Pcm, new SynthClipSource(root, cache).Get("se/blip")!.Pcm);
    }

    [Fact]
    public void TheCacheKeepsOnlyTheLastUsedEntriesOfEachClip()
    {
        var cache = new RenderedClipCache(Path.Combine(root, "cache"));
        string note = Path.Combine(root, "audio", "se", "blip.yaml");
        string original = File.ReadAllText(note);
        void Render(string text)
        {
            File.WriteAllText(note, text);
            // A new source per call leaves it to the cache folder, not to a clip kept in memory,
            // to answer for a text seen before.
            new SynthClipSource(root, cache).Get("se/blip");
            // The pause keeps the write times of successive entries apart, since they tell which
            // entry is oldest.
            Thread.Sleep(20);
        }

        Render(original);
        string firstBuild = Assert.Single(Directory.GetFiles(cache.Folder));
        // Set thirty days back, this entry is the first to go unless reading it renews its time.
        File.SetLastWriteTimeUtc(firstBuild, DateTime.UtcNow.AddDays(-30));
        Render(original + "# edit 1\n");
        Render(original + "# edit 2\n");

        // The oldest entry is read again, which marks it used: the next entry pushes out edit 1 instead.
        Render(original);
        Render(original + "# edit 3\n");

        var kept = Directory.GetFiles(cache.Folder);
        Assert.Equal(RenderedClipCache.KeptPerClip, kept.Length);
        Assert.Contains(firstBuild, kept);
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledGameAreRemovedAndOneBeingWrittenIsLeftAlone()
    {
        var folder = Path.Combine(root, "cache");
        Directory.CreateDirectory(folder);
        string stale = Path.Combine(folder, "music_title-0123456789abcdef.clip.1f2e.tmp");
        string writing = Path.Combine(folder, "music_stage-0123456789abcdef.clip.3c4d.tmp");
        File.WriteAllBytes(stale, new byte[4096]);
        File.WriteAllBytes(writing, new byte[4096]);
        // One minute past the limit counts as abandoned; the other file keeps its fresh time and
        // must survive.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - RenderedClipCache.StaleAfter - TimeSpan.FromMinutes(1));

        Assert.NotNull(new SynthClipSource(root, new RenderedClipCache(folder)).Get("se/blip"));

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(writing));
    }

    [Fact]
    public void ACacheThatCannotBeWrittenOnlyCostsTheRender()
    {
        // A plain file at the folder's path means the folder cannot be created.
        string blocked = Path.Combine(root, "blocked");
        File.WriteAllText(blocked, "a file where the cache folder should be");
        var clip = new SynthClipSource(root, new RenderedClipCache(blocked)).Get("se/blip");
        Assert.NotNull(clip);
    }

    readonly record struct AudioClipBox(Quillmere.Platform.AudioClip? Clip);
}

/*
 * Checks which characters GlyphSet gathers for a scene, so that the font holds what the scene
 * draws. It follows a scene file to its includes, its @ text references and its data files, and
 * must leave out texts the scene does not reach. ForScene gives one scene's characters, and
 * Collect gives a sorted list that also has the fixed texts and ASCII. The tests use a small
 * content folder made by the constructor, and the repository's real content for the title and the
 * stages.
 */
using Quillmere.Desktop;
using Quillmere.Platform.Ads;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Desktop;

public sealed class GlyphSetTests : IDisposable
{
    readonly string content = Path.Combine(Path.GetTempPath(), "quillmere-glyphs-" + Guid.NewGuid().ToString("N"));

    public GlyphSetTests()
    {
        foreach (var folder in new[] { "texts", "scenes", "layouts", "data/hall" })
        {
            Directory.CreateDirectory(Path.Combine(content, folder));
        }

        Write("texts/door.yaml", "# 扉の言葉\nlocked: { ja: \"鍵がかかっている\", en: \"Locked\" }\n");
        Write("texts/far.yaml", "snow: { ja: \"遠い雪\", en: \"Far snow\" }\n");
        Write("layouts/frame.yaml", "label: { text: \"@door.locked\" }\n");
        Write("data/hall/hints_ja.yaml", "- \"灯りをともす\"\n");
        Write("scenes/Hall.yaml", "objects:\n  - include: layouts/frame\n  - { hints: hall/hints_ja, title: \"玄関\" }\n");
        Write("scenes/Yard.yaml", "objects:\n  - { text: \"@far.snow\" }\n");
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    void Write(string file, string text) => File.WriteAllText(Path.Combine(content, file), text);

    [Fact]
    public void AScenesGlyphsAreItsOwnStringsAndTheFilesItReachesWithTheFixedTextsAndAscii()
    {
        var log = new GameLog();

        var set = GlyphSet.Collect(content, "Hall", log).ToHashSet();

        Assert.Contains('玄', set);
        Assert.Contains('鍵', set);
        Assert.Contains('っ', set);
        Assert.Contains('灯', set);
        Assert.DoesNotContain('扉', set);
        Assert.DoesNotContain('遠', set);
        Assert.Contains(AdTexts.Close[0], set);
        // The range starts at 32 and holds 95 codes, so it runs from the space to 126, the tilde.
        Assert.True(Enumerable.Range(32, 95).All(set.Contains), "printable ASCII");
        Assert.Empty(log.Lines);
        // Comparing the raw result with the ordered set shows that Collect returns its characters
        // sorted and without duplicates.
        Assert.Equal(set.Order(), GlyphSet.Collect(content, "Hall", log));
    }

    [Fact]
    public void TheNextScenesGlyphsAreItsOwnAndABrokenFileGivesWhatWasReadWithALine()
    {
        // The quoted text is never closed, so the file cannot be parsed; the scene that refers to
        // it must still get the characters of far.yaml.
        Write("texts/broken.yaml", "a: \"雪\nb: [\n");
        Write("scenes/Yard.yaml", "objects:\n  - { text: \"@far.snow\" }\n  - { text: \"@broken.a\" }\n");
        var log = new GameLog();

        var yard = GlyphSet.ForScene(content, "Yard", log);

        Assert.Contains('遠', yard);
        Assert.DoesNotContain('鍵', yard);
        Assert.StartsWith("Font: the texts of broken.yaml could not all be read", Assert.Single(log.Lines));
        // A scene without a file and a missing content root both give an empty set, not an
        // exception.
        Assert.Empty(GlyphSet.ForScene(content, "Missing", log));
        Assert.Empty(GlyphSet.ForScene(null, "Yard", log));
    }

    [Fact]
    public void TheTitleAsksForItsOwnTextsInBothLanguagesAndNotTheStages()
    {
        var title = GlyphSet.ForScene(ContentRoot(), "TitleScene", new GameLog());
        var stage = GlyphSet.ForScene(ContentRoot(), "GameScene", new GameLog());

        foreach (var c in "メインステージ記録を消すEnglish")
        {
            Assert.Contains(c, title);
        }

        // 職 occurs in the stage's texts and not in the title's, which shows that the two sets are
        // kept apart. Editing the real content so that this changes breaks the test.
        Assert.Contains('職', stage);
        Assert.DoesNotContain('職', title);
    }

    // The texts read through the content's parsed files, as a scene switch and the title's reading ahead
    // read them, are those a plain scan finds, for a fixture and for the real stages; a file edited after
    // it was read ahead is read anew, and a broken one is named in one line.
    [Fact]
    public void Glyphs_read_through_the_parsed_files_are_those_of_a_plain_scan_and_follow_an_edit()
    {
        var log = new GameLog();
        // This one source is kept for the whole test, so it has already read Hall and door.yaml
        // when they are rewritten below; a stale copy would still give 玄 or 鍵.
        var parsed = new ContentSceneSource(content, new FakeClips());
        // Both sides are sorted because only the characters matter, not the order in which the two
        // readings find them.
        Assert.Equal(GlyphSet.ForScene(content, "Hall", log).Order(), GlyphSet.ForScene(content, "Hall", log, parsed).Order());
        foreach (var stage in new[] { "GameScene", "BonusStageScene", "TutorialScene" })
        {
            var real = new ContentSceneSource(ContentRoot(), new FakeClips());
            Assert.Equal(GlyphSet.ForScene(ContentRoot(), stage, log).Order(), GlyphSet.ForScene(ContentRoot(), stage, log, real).Order());
        }

        Write("scenes/Hall.yaml", "objects:\n  - include: layouts/frame\n  - { hints: hall/hints_ja, title: \"広間\" }\n");
        var edited = GlyphSet.ForScene(content, "Hall", log, parsed);
        Assert.Contains('広', edited);
        Assert.DoesNotContain('玄', edited);

        Write("texts/door.yaml", "locked: [\n");
        Assert.DoesNotContain('鍵', GlyphSet.ForScene(content, "Hall", log, parsed));
        // The log is shared by all the readings above, so a single line also shows that none of
        // the earlier ones reported a problem.
        Assert.StartsWith("Font: the texts of door.yaml could not all be read", Assert.Single(log.Lines));
    }

    static string ContentRoot() => Path.Combine(DesktopProgram.RepoRoot(), "content");
}

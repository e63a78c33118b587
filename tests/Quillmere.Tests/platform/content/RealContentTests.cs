using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Platform.Text;

namespace Quillmere.Tests.Platform.Content;

/// <summary>The game's own content: it must always pass the check, so a bad edit fails the build.</summary>
public sealed class RealContentTests
{
    /// <summary>Every text is laid out in the fonts beside the program, so one that no longer fits its box fails too.</summary>
    [Fact]
    public void Every_file_of_the_game_content_passes_the_check()
    {
        Assert.True(Directory.Exists(Path.Combine(RepoContent.Folder, "scenes")), RepoContent.Folder);
        var fonts = GameFont.Metrics();
        Assert.True(fonts.AreTheGames, $"the texts are measured in the game's font, but {GameFont.Folder} holds {fonts.Regular.Family}: the build fetches the game's font with npm (README: The font)");
        var errors = ContentChecker.CheckAll(RepoContent.Folder, new NoteFileClips(RepoContent.Folder), fonts);
        Assert.True(errors.Count == 0, "content errors:\n" + string.Join("\n", errors));
    }

    [Fact]
    public void The_sample_button_counts_taps_in_the_store_and_the_log()
    {
        using var t = new TestRuntime(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));
        t.Runtime.Loader.LoadNow("SampleScene");
        t.Frame();

        // The window test looks for these rectangles; keep them where the scene says.
        var scene = t.Runtime.CurrentScene!;
        Assert.Equal(new CanvasRect(80, 340, 920, 120), scene.Find("Canvas/JapaneseLabel")!.CanvasBounds());
        Assert.Equal(new CanvasRect(80, 510, 920, 100), scene.Find("Canvas/EnglishLabel")!.CanvasBounds());
        Assert.Equal(new CanvasRect(300, 720, 480, 480), scene.Find("Canvas/Snowflake")!.CanvasBounds());
        Assert.Equal(new CanvasRect(300, 1420, 480, 160), scene.Find("Canvas/CountButton")!.CanvasBounds());

        t.Runtime.Input.Tap(540, 1500);
        t.Runtime.Input.Key("Space");
        Assert.Equal(2, t.Prefs.GetInt("sampleTaps"));
        Assert.Equal(new[] { "PreferenceCounter:sampleTaps=1", "PreferenceCounter:sampleTaps=2" }, t.Log);
    }
}

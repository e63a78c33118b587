/*
 * Plays the game once over a temporary data folder and compares what the title showed with what
 * the tap led to. PlayOnce opens the log file and the store in that folder, loads the title, notes
 * the cards' tags, taps the main card and returns it all as one Seen record. A test prepares the
 * folder beforehand or leaves it absent, calls PlayOnce, and then checks the record and the lines
 * left in the log file.
 */
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Flow;

/// <summary>
/// A run of the game from a data folder, as the desktop program makes it: the store and the log file in
/// the folder, the real content, the title first; the main stage's start is tapped where a player taps.
/// </summary>
public sealed class TitleToStageRunTests : IDisposable
{
    static readonly FakeClips Clips = new(
        "music/title", "music/tutorial", "music/main_stage", "music/bonus_stage", "music/ending",
        "se/arrow", "se/ok", "se/success", "se/page", "se/spare4", "se/spare5", "se/zoom", "se/notice");

    /// <summary>
    /// A fresh name for each instance, and xUnit makes one instance per test, so no test finds
    /// another's store or log. The folder itself is created later, by PlayOnce or by a test that
    /// needs it earlier.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "quillmere-flow-" + Guid.NewGuid().ToString("N"));

    public TitleToStageRunTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose()
    {
        // A folder that is missing or still held open raises an IOException, which must not fail a
        // test whose checks have passed.
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    sealed record Seen(string MainTags, string BonusTags, bool BonusCovered, string SceneAfterTap, bool CardShownDuringLoad);

    Seen PlayOnce()
    {
        DontDestroyOnNext.ResetForLaunch();
        Directory.CreateDirectory(dataDir);
        var log = new GameLog(keepLines: false);
        // The using declarations are disposed in reverse order when the method returns: the
        // runtime, then the store, then the log file, which stays attached until the other two
        // have closed.
        using var logFile = LogFile.Attach(DataFolder.LogPath(dataDir), log, TextWriter.Null);
        using var prefs = SqlitePreferences.Open(DataFolder.PreferencesPath(dataDir), log);
        using var runtime = new SceneRuntime(new RuntimeServices
        {
            Preferences = prefs,
            Log = log,
            Scenes = new ContentSceneSource(RepoContent.Folder, Clips),
        });
        runtime.Loader.RunInBackground = false;
        runtime.Loader.LoadNow(SceneController.TitleScene);
        runtime.Frame(1f / 30);

        var canvas = runtime.CurrentScene!.Find("Canvas")!;
        // Joins the active tags with commas, so two tags lit together would read
        // "TagNew,TagPlaying" and fail a comparison with either one.
        string Tags(string card) => string.Join(",", canvas.Find(card)!.Children.Where(c => c.Name.StartsWith("Tag", StringComparison.Ordinal) && c.ActiveSelf).Select(c => c.Name));
        var seen = new Seen(Tags("MainCard"), Tags("BonusCard"), canvas.Find("BonusLocked")!.ActiveSelf, "", false);

        var start = canvas.Find("MainCard")!.CanvasBounds();
        runtime.Input.Tap(start.CentreX, start.CentreY);
        // Must be read between the tap and the next frame, because the scene looked up after that
        // frame is expected to be the stage.
        bool card = runtime.CurrentScene!.Find("SceneSwitch/Card")!.ActiveInHierarchy;
        runtime.Frame(1f / 30);
        return seen with { SceneAfterTap = runtime.CurrentScene!.Name, CardShownDuringLoad = card };
    }

    string[] LogLines() => File.ReadAllLines(DataFolder.LogPath(dataDir));

    [Fact]
    public void A_first_run_offers_a_new_main_stage_and_a_locked_bonus_stage_and_starts_the_main_stage_anew()
    {
        var seen = PlayOnce();

        Assert.Equal(new Seen("TagNew", "TagLocked", true, "GameScene", true), seen);
        Assert.Contains("NextGameScene:isLoaded=False", LogLines());
    }

    [Fact]
    public void With_the_main_stage_stored_in_progress_the_same_tap_continues_it()
    {
        Directory.CreateDirectory(dataDir);
        // The braces close this store before PlayOnce opens the same file.
        using (var prefs = SqlitePreferences.Open(DataFolder.PreferencesPath(dataDir), new GameLog()))
        {
            prefs.SetInt("gameStatus0", 2);
            prefs.Commit();
        }

        var seen = PlayOnce();

        Assert.Equal("TagPlaying", seen.MainTags);
        Assert.Equal("GameScene", seen.SceneAfterTap);
        Assert.Contains("NextGameScene:isLoaded=True", LogLines());
        Assert.DoesNotContain("NextGameScene:isLoaded=False", LogLines());
    }
}

/*
 * Tests the game-wide state that DontDestroyOnNext keeps in static fields (both stage statuses,
 * the language, isLoadGame and the registered instance) against the preferences store it is loaded
 * from and saved to. Launch stands for one start of the program: it puts the component in a title
 * scene, activates it and runs a single frame, after which the stored values have been taken up.
 * Because the fields are static they outlive a runtime, so ResetForLaunch has to come before each
 * simulated start. RecordingPreferences logs its writes in order, which lets tests check that
 * loading writes nothing and that a change writes both keys.
 */
using Microsoft.Data.Sqlite;
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Tests.Platform.Store;
using static Quillmere.Flow.DontDestroyOnNext.GameStatus;
using GameStatus = Quillmere.Flow.DontDestroyOnNext.GameStatus;

namespace Quillmere.Tests.Flow;

public sealed class DontDestroyOnNextTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this reset runs before each
    /// InlineData row and clears the statics the previous case left.
    /// </summary>
    public DontDestroyOnNextTests() => DontDestroyOnNext.ResetForLaunch();

    static (SceneRuntime Runtime, DontDestroyOnNext State) Launch(IPreferences prefs, ISceneSource? scenes = null)
    {
        var runtime = new SceneRuntime(new RuntimeServices { Preferences = prefs, Scenes = scenes });
        // Scene loads must not depend on a background thread here, since the tests count frames
        // and expect a load to be finished after a fixed number of them.
        runtime.Loader.RunInBackground = false;
        var root = new SceneObject("GameState");
        var state = root.AddComponent<DontDestroyOnNext>();
        var scene = new Scene("TitleScene");
        scene.AddRoot(root);
        runtime.ActivateScene(scene);
        // The frame has to run before the statics are read: the callers treat the stored statuses
        // and language as loaded once Launch returns.
        runtime.Frame(1f / 30);
        return (runtime, state);
    }

    // A status only moves forward; Clear is reachable from everywhere and Locked from nowhere.
    // A change writes both keys, also when the status already was the requested one.
    [Theory]
    [InlineData(Locked, Locked, false)]
    [InlineData(Locked, Unplayed, false)]
    [InlineData(Locked, Playing, false)]
    [InlineData(Locked, Clear, false)]
    [InlineData(Unplayed, Locked, true)]
    [InlineData(Unplayed, Unplayed, true)]
    [InlineData(Unplayed, Playing, false)]
    [InlineData(Unplayed, Clear, false)]
    [InlineData(Playing, Locked, true)]
    [InlineData(Playing, Unplayed, true)]
    [InlineData(Playing, Playing, true)]
    [InlineData(Playing, Clear, false)]
    [InlineData(Clear, Locked, true)]
    [InlineData(Clear, Unplayed, true)]
    [InlineData(Clear, Playing, true)]
    [InlineData(Clear, Clear, true)]
    public void SetGameStatus_moves_forward_only_and_saves_both_stages_on_a_change(GameStatus requested, GameStatus current, bool changes)
    {
        // Each row is run for both stage indices. The second pass needs its own reset and its own
        // store, or it would start from the statuses and writes of the first.
        foreach (int stage in new[] { 0, 1 })
        {
            DontDestroyOnNext.ResetForLaunch();
            var prefs = new RecordingPreferences();
            var (runtime, state) = Launch(prefs);
            using var _ = runtime;
            int other = 1 - stage;
            // The starting statuses are set straight into the static array after the launch,
            // replacing what was loaded from the empty store without recording a write.
            DontDestroyOnNext.gameStatus[stage] = current;
            // The other stage is Playing, stored as 2, so that its saved value can be told from
            // the 0 of an empty store.
            DontDestroyOnNext.gameStatus[other] = Playing;

            state.SetGameStatus(stage, requested);

            Assert.Equal(changes ? requested : current, DontDestroyOnNext.gameStatus[stage]);
            Assert.Equal(Playing, DontDestroyOnNext.gameStatus[other]);
            if (changes)
            {
                // The writes come in key order whichever stage changed. For stage 1 going from
                // Playing to Clear the list becomes gameStatus0 = 2, then gameStatus1 = 3; for
                // stage 0 the same change gives 3, then 2.
                var expected = new List<(string, int)> { ("gameStatus0", 0), ("gameStatus1", 0) };
                expected[stage] = (expected[stage].Item1, (int)requested);
                expected[other] = (expected[other].Item1, (int)Playing);
                Assert.Equal(expected, prefs.Writes);
            }
            else
            {
                // The store is new in this pass, so an empty list also shows that the launch
                // itself wrote nothing.
                Assert.Empty(prefs.Writes);
            }
        }
    }

    // The main stage is never locked once loaded, but its stored 0 stays until the next change;
    // anything outside 0 to 2 reads as cleared.
    [Theory]
    [InlineData(null, Unplayed, Locked)]
    [InlineData(0, Unplayed, Locked)]
    [InlineData(1, Unplayed, Unplayed)]
    [InlineData(2, Playing, Playing)]
    [InlineData(3, Clear, Clear)]
    [InlineData(5, Clear, Clear)]
    [InlineData(-1, Clear, Clear)]
    [InlineData(int.MinValue, Clear, Clear)]
    public void Load_maps_stored_values_for_both_stages(int? stored, GameStatus main, GameStatus bonus)
    {
        var prefs = new RecordingPreferences();
        // A null row leaves both keys out of the store, which is a different case from a stored 0
        // although both load as Unplayed and Locked.
        if (stored is int v)
        {
            prefs.SetInt("gameStatus0", v);
            prefs.SetInt("gameStatus1", v);
        }

        // The two SetInt calls above are recorded as well, so the count is 2 for a seeded store
        // and 0 for an empty one. Loading must leave it unchanged.
        int writesBefore = prefs.Writes.Count;
        var (runtime, _) = Launch(prefs);
        using var _r = runtime;

        Assert.Equal(new[] { main, bonus }, DontDestroyOnNext.gameStatus);
        Assert.Equal(writesBefore, prefs.Writes.Count);
        Assert.Equal(stored ?? 0, prefs.GetInt("gameStatus0", 0));
        // Loading must not create the key either: it is missing afterwards exactly when it was
        // missing before.
        Assert.Equal(stored is null, !prefs.HasKey("gameStatus0"));
    }

    [Fact]
    public void ResetGameStatus_writes_a_fresh_start_over_a_finished_game()
    {
        var prefs = new RecordingPreferences();
        prefs.SetInt("gameStatus0", 3);
        prefs.SetInt("gameStatus1", 2);
        var (runtime, state) = Launch(prefs);
        using var _ = runtime;

        state.ResetGameStatus();

        Assert.Equal(new[] { Unplayed, Locked }, DontDestroyOnNext.gameStatus);
        // Skip(2) drops the two seeding writes. What remains must be just the reset's own pair, so
        // a write made during the launch would fail here too. The change from 3 to 1 also shows
        // that the reset does not follow the forward-only rule of SetGameStatus.
        Assert.Equal(new[] { ("gameStatus0", 1), ("gameStatus1", 0) }, prefs.Writes.Skip(2));
    }

    [Fact]
    public void A_relaunch_keeps_the_language_chosen_and_starts_continuing_whatever_the_run_before_left()
    {
        var prefs = new RecordingPreferences();
        var (runtime, state) = Launch(prefs);
        state.SetLanguage(1);
        state.ResetLoadgame();
        state.SetGameStatus(0, Playing);
        runtime.Dispose();

        // Stands for the end of the process. The asserts below see the bare defaults, before a
        // store has been read: both stages are Locked, and the main stage becomes at least
        // Unplayed only through loading.
        DontDestroyOnNext.ResetForLaunch();
        Assert.Null(DontDestroyOnNext.instance);
        Assert.Equal(0, DontDestroyOnNext.language);
        Assert.True(DontDestroyOnNext.isLoadGame);
        Assert.Equal(new[] { Locked, Locked }, DontDestroyOnNext.gameStatus);

        // The same prefs object is all that links the two runs, so language 1 and the Playing
        // status can only have come from the store.
        var (again, second) = Launch(prefs);
        using var _ = again;
        Assert.Same(second, DontDestroyOnNext.instance);
        Assert.Equal(1, DontDestroyOnNext.language);
        Assert.True(DontDestroyOnNext.isLoadGame);
        Assert.Equal(new[] { Playing, Locked }, DontDestroyOnNext.gameStatus);
    }

    // Any language other than 0 is English and is kept as 1; a value the game never writes (another
    // program's, a version to come) shows Japanese and says so once; nothing saved keeps the first launch's.
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(7, 0, 1)]
    [InlineData(-1, 0, 1)]
    public void The_saved_language_is_taken_up_at_launch_and_an_unknown_one_falls_back_to_Japanese_with_one_line(int? stored, int language, int lines)
    {
        var prefs = new MemoryPreferences();
        if (stored is int v)
        {
            prefs.SetInt(DontDestroyOnNext.LanguageKey, v);
        }

        var (runtime, state) = Launch(prefs);
        using var _ = runtime;

        Assert.Equal(language, DontDestroyOnNext.language);
        Assert.Equal(lines, runtime.Log.Lines.Count(l => l.Contains("language")));

        // The running game keeps the number it was given while the store gets 1 for it, so the
        // static field and the saved value differ until the next launch.
        state.SetLanguage(2);
        Assert.Equal(2, DontDestroyOnNext.language);
        Assert.Equal(1, prefs.GetInt(DontDestroyOnNext.LanguageKey));
        state.SetLanguage(0);
        Assert.Equal(0, prefs.GetInt(DontDestroyOnNext.LanguageKey));
    }

    [Fact]
    public void A_language_row_the_store_cannot_read_is_skipped_in_one_line_and_the_title_is_in_Japanese()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.db");
        // The block closes this connection before the store is opened below, and without pooling
        // the close really releases the file.
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            // An INTEGER column in SQLite only prefers integers: 'English' cannot be converted and
            // stays text, which gives a row that exists but is no number. The valid gameStatus0
            // row beside it shows that one bad row does not stop the others from being read.
            command.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY, value INTEGER); INSERT INTO prefs VALUES ('language', 'English'), ('gameStatus0', 2)";
            command.ExecuteNonQuery();
        }

        var log = new GameLog();
        using var prefs = SqlitePreferences.Open(path, log);
        // The runtime is built here and not through Launch because the store and the runtime must
        // share one log. The single line about the language is then counted across both.
        using var runtime = new SceneRuntime(new RuntimeServices { Preferences = prefs, Log = log });
        var scene = new Scene("TitleScene");
        scene.AddRoot(new SceneObject("GameState")).AddComponent<DontDestroyOnNext>();
        runtime.ActivateScene(scene);
        runtime.Frame(1f / 30);

        Assert.Equal(0, DontDestroyOnNext.language);
        Assert.Equal(Playing, DontDestroyOnNext.gameStatus[0]);
        Assert.Single(log.Lines, l => l.Contains("language"));
    }

    [Fact]
    public void Loading_the_title_again_rereads_the_store_and_keeps_the_first_instance_alive()
    {
        var prefs = new RecordingPreferences();
        var scenes = new FlowScenes();
        using var runtime = new SceneRuntime(new RuntimeServices { Preferences = prefs, Scenes = scenes });
        runtime.Loader.RunInBackground = false;
        runtime.Loader.LoadNow("TitleScene");
        runtime.Frame(1f / 30);
        var first = DontDestroyOnNext.instance;
        Assert.NotNull(first);
        // The owner has moved to the kept-alive roots, which is why it survives when its title
        // scene is replaced.
        Assert.Contains(first!.Owner, runtime.KeptAlive.Roots);

        // Another run of the game, say, finished the main stage behind this one's back.
        prefs.SetInt("gameStatus0", 3);
        prefs.SetInt("gameStatus1", 1);
        // The second title scene brings its own GameState object, so from here two components
        // exist while only the first is registered.
        SceneController.instance!.NextTitleScene();
        runtime.Frame(1f / 30);
        runtime.Frame(1f / 30);

        Assert.Same(first, DontDestroyOnNext.instance);
        Assert.False(first.IsDestroyed);
        // The statuses are static, so what the reload read from the store, 3 and 1, shows at once
        // although the registered instance is still the old one.
        Assert.Equal(new[] { Clear, Unplayed }, DontDestroyOnNext.gameStatus);
        // The search goes through the current scene only, so it finds the new copy and not the
        // kept-alive first instance.
        var copy = runtime.CurrentScene!.Find("GameState")!.GetComponent<DontDestroyOnNext>()!;
        Assert.NotSame(first, copy);

        // The copy goes with its scene and leaves the registration alone.
        SceneController.instance!.NextGameScene(true);
        runtime.Frame(1f / 30);
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, DontDestroyOnNext.instance);
    }
}

/*
 * Plays the lock test stage from the repository's real content, with a script file supplying the
 * input, and then loads the stage again as a continue. Load sets the static load flag, builds the
 * scene and runs one frame; the test then steps script and runtime together and notes the item box
 * and flag count at each screenshot. That list pins the order in which rewards and flags arrive.
 * The second load reuses the same runtime, so it finds what the first playthrough saved.
 */
using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Platform.Script;
using Quillmere.Progress;
using Quillmere.Puzzles;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Puzzles;

/// <summary>The lock test stage as its content builds it, every lock opened by the committed script as a player would.</summary>
public sealed class PuzzleTestSceneTests : IDisposable
{
    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    /// <summary>
    /// The load flag is static and outlives the runtime, so it is set back to true here to keep a
    /// new game chosen by Load from reaching later tests.
    /// </summary>
    public void Dispose()
    {
        t.Dispose();
        DontDestroyOnNext.isLoadGame = true;
    }

    SceneObject Load(bool loadGame)
    {
        DontDestroyOnNext.isLoadGame = loadGame;
        t.Runtime.Loader.LoadNow("PuzzleTestScene");
        t.Frame();
        return t.Runtime.CurrentScene!.Find("Screen")!;
    }

    /// <summary>
    /// Empty slots are written as a dash and trailing ones trimmed, so key, empty, paper, empty
    /// reads "key - paper" and a gap between items stays visible. An empty box gives an empty
    /// string.
    /// </summary>
    static string Box() => string.Join(" ", ItemBox.instance!.slots.Select(s => s.isEmpty() ? "-" : s.item.sprite!.Id.Replace("puzzletest/items/", "", StringComparison.Ordinal))).TrimEnd(' ', '-');

    static string Entry(SceneObject screen, string lockPath) =>
        string.Join(" ", screen.Find("ViewArea/Views/" + lockPath)!.GetComponent<Puzzle>()!.inputtingArray);

    [Fact]
    public void The_committed_script_opens_every_lock_and_the_sliding_picture_and_a_continue_finds_them_all_open()
    {
        var screen = Load(loadGame: false);
        Assert.Equal("0 4 8 12", Entry(screen, "FourDials/Lock"));
        Assert.Equal("0 0 0 0 4 4 4 4", Entry(screen, "SymbolPanel/Lock"));
        // Reads the static instances when called, so each line describes the box and flags at the
        // frame of its screenshot.
        string Moment() => $"[{Box()}] flags {FlagManagement.instance!.flags.Count(f => f)}";

        var file = Path.Combine(RepoContent.Folder, "..", "tests", "scripts", "puzzle_locks.txt");
        var player = new ScriptPlayer(ScriptParser.Parse(File.ReadAllText(file), "puzzle_locks.txt"), "puzzle_locks.txt");
        var pictures = new List<string>();
        var asked = new List<string>();
        // The limit on frames turns a script that gets stuck into a failed assertion below instead
        // of an endless loop.
        for (int frame = 0; frame < 5000 && !player.Finished; frame++)
        {
            player.BeforeFrame(t.Runtime);
            t.Frame();
            player.TakeScreenshots(asked);
            pictures.AddRange(asked.Select(name => $"{name}: {Moment()}"));
            asked.Clear();
        }

        Assert.Null(player.Failure);
        Assert.True(player.QuitRequested);
        Assert.Equal(
            new[]
            {
                "lock_padlock.png: [] flags 0",
                "lock_padlock_open.png: [key] flags 1",
                "lock_piano.png: [key] flags 1",
                "lock_switches_open.png: [key paper] flags 3",
                "lock_window_wrong.png: [key paper] flags 3",
                "lock_window_open.png: [key paper] flags 4",
                "lock_four_dials_open.png: [key paper] flags 6",
                "lock_symbols_open.png: [key paper] flags 8",
                "lock_bells.png: [key paper] flags 8",
                "lock_slide.png: [key paper] flags 9",
                "lock_slide_open.png: [key paper bell] flags 10",
                "lock_door.png: [key paper bell] flags 10",
                "lock_door_open.png: [key paper bell] flags 11",
                "lock_all_open.png: [key paper bell] flags 11",
            },
            pictures);
        // Fewer lines than the eleven flags, because not every puzzle writes one at its opening;
        // the frosted window opens silently.
        Assert.Equal(9, t.Log.Count(l => l == "Puzzle End"));
        Assert.True(screen.Find("ViewArea/Views/FrostedWindow/Lock/Star")!.ActiveSelf);
        // The halved fade speed is the mark left by the last door, which opens into the slow
        // ending fade.
        Assert.Equal(0.5f, Fadeoutin.instance!.fadeoutSpeed);
        Assert.False(screen.Find("InputMask")!.ActiveSelf);

        // The old screen object belongs to the scene just replaced, so the variable must take the
        // new one before anything is looked up.
        screen = Load(loadGame: true);
        Assert.DoesNotContain(false, FlagManagement.instance!.flags);
        Assert.Equal("key paper bell", Box());
        // A lock sits either directly in its view or under Body; views with neither yield null,
        // which OfType drops.
        Assert.All(screen.Find("ViewArea/Views")!.Children.Select(v => v.Find("Lock")?.GetComponent<Puzzle>() ?? v.Find("Body/Lock")?.GetComponent<Puzzle>()).OfType<Puzzle>(), p => Assert.True(p.isPuzzleEnd));
        Assert.True(screen.Find("ViewArea/Views/SlidingPicture/Panels")!.GetComponent<SlidePuzzle_GetItem>()!.isEnd);
        Assert.Equal("1 0 1 1 0", Entry(screen, "Switches/Lock"));
        // Switches count from 0 like the entry 1 0 1 1 0, so Switch2 is lit and Switch1 dark.
        Assert.True(screen.Find("ViewArea/Views/Switches/Lock/Switch2/Lamp")!.ActiveSelf);
        Assert.False(screen.Find("ViewArea/Views/Switches/Lock/Switch1/Lamp")!.ActiveSelf);
        // The log still holds the first playthrough, so only lines from the latest loading marker
        // onwards count.
        Assert.DoesNotContain("Puzzle End", t.Log.Skip(t.Log.ToList().LastIndexOf("Start_Slidepuzzle:Load=True")));
    }
}

/*
 * Continues stored saves from the title screen and compares the resulting game with what a
 * holds.txt beside each save says. Versions supplies the folder names, Holds.Read parses the
 * expectations, and the test opens a copy of the store, taps the matching title card and inspects
 * the loaded scene. The scene's managers are reached through static instances, so they are read
 * only after the scene has loaded. Launch state is static too and is reset around each test.
 */
using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Progress;
using Quillmere.Tests.Desktop;
using Quillmere.Tests.Platform.Content;
using Quillmere.Tests.Platform.Store;

namespace Quillmere.Tests.Release;

/// <summary>
/// Every released version's saved game (tests/fixtures/saves/VERSION) continued with this build, from the
/// title as a player continues it: the game must be where that version left it. A change of keys, of the
/// store's file or of the stage's ids that would lose a player's progress fails here.
/// </summary>
public sealed class SaveFixtureTests : IDisposable
{
    readonly TempFolder folder = new();

    public SaveFixtureTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose()
    {
        folder.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }

    public static string Root => Path.Combine(DesktopProgram.RepoRoot(), "tests", "fixtures", "saves");

    public static TheoryData<string> Versions()
    {
        var data = new TheoryData<string>();
        // Only folders with a holds.txt become test cases, in ordinal order so that the list is
        // the same on each machine.
        foreach (var dir in Directory.GetDirectories(Root).Where(d => File.Exists(Path.Combine(d, "holds.txt"))).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(dir));
        }

        return data;
    }

    [Fact]
    public void This_version_has_its_saved_game()
    {
        Assert.True(File.Exists(Path.Combine(Root, GameVersion.Current, "prefs.db")),
            $"no saved game of {GameVersion.Current} under tests/fixtures/saves: make it with tools/save-fixture.sh (tests/fixtures/saves/README.md)");
    }

    [Theory]
    [MemberData(nameof(Versions))]
    public void A_saved_game_continues_where_it_was(string version)
    {
        var holds = Holds.Read(Path.Combine(Root, version, "holds.txt"));

        // A copy: continuing writes to the store, and the fixture must stay as its version wrote it.
        string path = folder.File(SqlitePreferences.FileName);
        File.Copy(Path.Combine(Root, version, SqlitePreferences.FileName), path);
        var log = new GameLog();
        using var store = SqlitePreferences.Open(path, log);
        // Checked before anything else, because a store in trouble or held only in memory would
        // say nothing about the saved file.
        Assert.True(store.Trouble == SaveTrouble.None && !store.IsMemoryOnly, $"{version}: the store did not open: {string.Join(" / ", log.Lines)}");

        using var t = new TestRuntime(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)), store: store);
        t.Runtime.Loader.LoadNow(SceneController.TitleScene);
        t.Run(0.5);
        // GameScene has the main card; any other scene is expected on the bonus card.
        var card = holds.Scene == SceneController.GameScene ? "Canvas/MainCard" : "Canvas/BonusCard";
        // Raises the status's first letter to form the tag's name, so a status of "started" looks
        // for TagStarted.
        var tag = $"{card}/Tag{char.ToUpperInvariant(holds.Status[0])}{holds.Status[1..]}";
        Assert.True(t.Runtime.CurrentScene!.Find(tag)?.ActiveInHierarchy == true, $"{version}: the title does not show {tag}");

        var r = t.Runtime.CurrentScene.Find(card)!.CanvasBounds();
        t.Runtime.Input.Tap(r.CentreX, r.CentreY);
        // Gives the tap time to change the scene before its name and managers are read.
        t.Run(6);
        Assert.Equal(holds.Scene, t.Runtime.CurrentScene!.Name);

        var views = ClickAreaManager.instance!;
        var shown = t.Runtime.CurrentScene.Find("Screen/ViewArea/Views")!.Children.Where(v => v.ActiveSelf).Select(v => v.Name);
        Assert.Equal(holds.ViewId, views.currentClickAreaInfoId);
        // Comparing whole lists also proves that exactly one view is active.
        Assert.Equal([holds.ViewName], shown.ToArray());

        // Empty slots are skipped but slot order is kept, so holds.txt must list the items in that
        // order.
        var items = ItemBox.instance!.slots.Where(s => !s.isEmpty()).Select(s => s.item.type.ToString());
        Assert.Equal(holds.Items, items.ToArray());

        // Turns the flag array into the indexes that are set: flags 2 and 5 give [2, 5]. They come
        // out ascending and must be written that way in holds.txt.
        var flags = FlagManagement.instance!.flags.Select((set, i) => (set, i)).Where(f => f.set).Select(f => f.i);
        Assert.Equal(holds.Flags, flags.ToArray());

        // The opening note was read before the save: continuing must not bring it back.
        Assert.False(t.Runtime.CurrentScene.Find("Screen/MessageWindows/OpeningNote/Window")?.ActiveInHierarchy, $"{version}: the opening note is up again");
    }

    /// <summary>holds.txt: "key: value" lines, # comments.</summary>
    sealed record Holds(string Scene, string Status, int ViewId, string ViewName, string[] Items, int[] Flags)
    {
        public static Holds Read(string file)
        {
            // Text after the first # is dropped, then the line is cut at its first colon, so
            // "scene: GameScene # note" gives scene and GameScene. A repeated key throws here, and
            // a missing one throws when it is looked up.
            var values = File.ReadAllLines(file)
                .Select(l => l.Split('#')[0])
                .Where(l => l.Contains(':'))
                .ToDictionary(l => l[..l.IndexOf(':')].Trim(), l => l[(l.IndexOf(':') + 1)..].Trim());
            // An empty value gives an empty array, which is how a save without items or flags is
            // written.
            string[] Words(string key) => values[key].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The view line holds an id and then a name without spaces: "3 Desk" gives 3 and Desk.
            var view = Words("view");
            return new Holds(values["scene"], values["status"], int.Parse(view[0]), view[1], Words("items"), Words("flags").Select(int.Parse).ToArray());
        }
    }
}

/*
 * Loads the repository's ItemTestScene into a test runtime and plays it through taps, keys and a
 * script, then reads the screen objects, the box, the flags and the saved values. Load starts a
 * new game or a continue, and Tap presses the middle of an object found by its path. Preferences
 * live in the runtime, so a second Load in the same test continues from what the first one saved.
 * The choice of new game or continue and the language are static, so they are set before loading
 * and put back in Dispose.
 */
using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Progress;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Inventory;

/// <summary>The item box of the shared stage screen, driven through the item test scene's content as a player would.</summary>
public sealed class ItemTestSceneTests : IDisposable
{
    /// <summary>
    /// The path prefix of the things on the shelves, ending in a slash so that a name can be
    /// appended.
    /// </summary>
    const string Shelves = "ViewArea/Views/Shelves/";

    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    public void Dispose()
    {
        t.Dispose();
        // Static values outlive the test instance; without this, a case that chose English or a
        // new game would hand that choice to whichever test runs next.
        DontDestroyOnNext.isLoadGame = true;
        DontDestroyOnNext.language = 0;
    }

    SceneObject Load(bool loadGame)
    {
        // Set before the load, because the scene decides while it starts whether to restore the
        // saved box. The screen is looked up anew each time, since objects from an earlier load
        // belong to a scene that is gone.
        DontDestroyOnNext.isLoadGame = loadGame;
        t.Runtime.Loader.LoadNow("ItemTestScene");
        t.Frame();
        return t.Runtime.CurrentScene!.Find("Screen")!;
    }

    void Tap(SceneObject screen, string path)
    {
        // The tap goes to a point on the canvas, not to the object itself, so whatever lies on top
        // there receives it. An overlay has to be closed before the things beneath it can be
        // reached.
        var r = screen.Find(path)!.CanvasBounds();
        t.Runtime.Input.Tap(r.CentreX, r.CentreY);
    }

    /// <summary>The box as the names of its pictures, gaps as "-", trailing gaps left out.</summary>
    static string Box() => string.Join(" ", ItemBox.instance!.slots.Select(s => s.isEmpty() ? "-" : s.item.sprite!.Id.Replace("test/items/", "", StringComparison.Ordinal))).TrimEnd(' ', '-');

    [Fact]
    public void The_box_sits_in_its_band_the_additional_band_is_framed_while_its_places_wait_and_the_zoom_view_covers_the_view_area()
    {
        var screen = Load(loadGame: false);
        var box = ItemBox.instance!;
        Assert.Equal(14, box.slots.Length);
        for (int i = 0; i < 7; i++)
        {
            // Seven places of 136 with gaps of 16 fill the width of 1080: the last starts at 16 +
            // 152 * 6 = 928, ends at 1064 and leaves 16. The second row holds slots 7 to 13 in the
            // same columns.
            Assert.Equal(new CanvasRect(16 + 152 * i, 1272, 136, 136), box.slots[i].Owner.CanvasBounds());
            Assert.Equal(new CanvasRect(16 + 152 * i, 1442, 136, 136), box.slots[i + 7].Owner.CanvasBounds());
        }

        // The band itself is shown from the start, and only the area inside it waits for seven
        // items. Its places at 1442 sit 12 below the band's top at 1430.
        Assert.True(screen.Find("ExtraSlots")!.ActiveSelf);
        Assert.Equal(new CanvasRect(0, 1430, 1080, 160), screen.Find("ExtraSlots")!.CanvasBounds());
        Assert.False(screen.Find("ExtraSlots/Area")!.ActiveSelf);
        Assert.Equal(new CanvasRect(0, 160, 1080, 1080), screen.Find("Overlays/ZoomView")!.CanvasBounds());
        Assert.All(Enumerable.Range(0, 14), i => Assert.Equal(0, t.Prefs.GetInt("ItemBox" + i, -1)));
        Assert.All(box.slots, s => Assert.False(s.itemImage!.Owner.ActiveSelf));
    }

    [Fact]
    public void The_committed_script_picks_up_fills_the_first_row_zooms_and_combines()
    {
        var screen = Load(loadGame: false);
        var zoom = screen.Find("Overlays/ZoomView")!;
        var drawer = screen.Find("ViewArea/Views/ChestCloseup/Drawer/Open")!;
        // Describes the state in one line: the box, the selection, then zoom, extra and open only
        // while they apply. The objects it reads are looked up once, which holds as long as the
        // script does not reload the scene.
        string Moment()
        {
            var shown = zoom.ActiveSelf ? " zoom " + zoom.GetComponent<ItemZoomView>()!.itemImage!.sprite!.Id.Replace("test/items/", "", StringComparison.Ordinal) : "";
            var extra = screen.Find("ExtraSlots/Area")!.ActiveSelf ? " extra" : "";
            var open = drawer.ActiveSelf ? " open" : "";
            return $"[{Box()}] selected {ItemBox.instance!.selectedPosition}{shown}{extra}{open}";
        }

        var pictures = ScriptRun.Play(t, "item_box.txt", Moment, maxFrames: 1000);

        // The seventh item, the horn, brings up the extra area. Combining gas with the lighter
        // leaves six items, so the area hides again, and the center move then closes the zoom view
        // but not the drawer.
        Assert.Equal(
            new[]
            {
                "item_drawer_open.png: [gas lighter handbell handbell pan iced_key] selected -1 open",
                "item_box_seven.png: [gas lighter handbell handbell pan iced_key horn] selected -1 extra open",
                "item_zoom.png: [gas lighter handbell handbell pan iced_key horn] selected 0 zoom gas extra open",
                "item_combined.png: [lighter_fire handbell handbell pan iced_key horn] selected -1 zoom lighter_fire open",
                "item_after_center.png: [lighter_fire handbell handbell pan iced_key horn] selected -1 open",
            },
            pictures);
        // The saved numbers show what picture names cannot: the two handbells are different types,
        // 8 and 49. The seventh slot is back to 0 because the combination freed a place.
        Assert.Equal(new[] { 7, 8, 49, 44, 43, 17, 0 }, Enumerable.Range(0, 7).Select(i => t.Prefs.GetInt("ItemBox" + i)));
        Assert.DoesNotContain(false, FlagManagement.instance!.flags.Take(7)); // the pick-ups' steps
        Assert.Equal(1, t.Prefs.GetInt("TestHorn"));
        Assert.Equal(1, t.Prefs.GetInt("TestDrawer"));
        Assert.Contains("se/zoom", t.Audio.Played);
    }

    [Fact]
    public void A_continue_restores_the_box_the_taken_things_their_flags_and_a_drawer_left_open_comes_back_shut()
    {
        var screen = Load(loadGame: false);
        Tap(screen, Shelves + "Gas");
        // Picking up the gas opened the zoom view, which covers the view area, so it has to be
        // closed before the chest can be tapped.
        Tap(screen, "Overlays/ZoomView/Close");
        Tap(screen, Shelves + "Chest");
        Tap(screen, "ViewArea/Views/ChestCloseup/Drawer");
        Tap(screen, "ViewArea/Views/ChestCloseup/Drawer/Open/Horn");
        // Confirms that the drawer really is open before the reload; otherwise finding it shut
        // afterwards would prove nothing.
        Assert.True(screen.Find("ViewArea/Views/ChestCloseup/Drawer/Open")!.ActiveSelf);

        screen = Load(loadGame: true);
        Assert.Equal("gas horn", Box());
        Assert.False(screen.Find(Shelves + "Gas/Picture")!.ActiveSelf);
        Assert.True(screen.Find(Shelves + "Lighter/Picture")!.ActiveSelf);
        // Gas is the first step and the horn the seventh, so the flags in between stay unset. The
        // hint then belongs to the earliest unset step, the lighter, and not to the one after the
        // horn.
        Assert.Equal(new[] { true, false, false, false, false, false, true }, FlagManagement.instance!.flags.Take(7));
        Assert.Equal("棚のライターを取ろう", FlagManagement.instance.GetHintMessage());

        var drawer = screen.Find("ViewArea/Views/ChestCloseup/Drawer")!;
        Assert.False(drawer.Find("Open")!.ActiveSelf);
        Assert.True(drawer.Find("Closed")!.ActiveSelf);
        // The drawer must still work after the restore: it opens again, but the horn already taken
        // does not reappear in it.
        Tap(screen, Shelves + "Chest");
        Tap(screen, "ViewArea/Views/ChestCloseup/Drawer");
        Assert.True(drawer.Find("Open")!.ActiveSelf);
        Assert.False(drawer.Find("Open/Horn")!.ActiveSelf);
        t.Runtime.Input.Key("Down");
        Assert.False(drawer.Find("Open")!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "アイテムがいっぱいです", "タップして閉じる")]
    [InlineData(1, "Your item box is full", "Tap to close")]
    public void A_pick_up_with_the_box_full_shows_the_notice_in_the_language_chosen_and_a_tap_closes_it(int language, string text, string close)
    {
        DontDestroyOnNext.language = language;
        for (int i = 0; i < 14; i++)
        {
            // The save is written directly instead of picking up fourteen things, and the continue
            // below turns it into a full box.
            t.Prefs.SetInt("ItemBox" + i, (int)Item.Type.item_8_handbell);
        }

        var screen = Load(loadGame: true);
        Assert.True(screen.Find("ExtraSlots/Area")!.ActiveSelf);
        Tap(screen, Shelves + "Gas");

        var notice = screen.Find("Overlays/ItemFullNotice")!;
        Assert.True(notice.ActiveSelf);
        Assert.Equal(text, notice.Find("Card/Text")!.GetComponent<TextLabel>()!.text);
        Assert.Equal(close, notice.Find("Card/Close")!.GetComponent<TextLabel>()!.text);
        // The gas stays on the shelf and, as checked at the end, is not recorded as taken, so a
        // full box does not cost the player the item.
        Assert.True(screen.Find(Shelves + "Gas/Picture")!.ActiveSelf);

        // Aimed at the hint button, yet it closes the notice: a tap anywhere on the notice will
        // do, even away from its card.
        Tap(screen, "Menu/Hint");
        Assert.False(notice.ActiveSelf);
        Assert.Equal("se/notice", t.Audio.Played[^1]);
        Assert.Equal(0, t.Prefs.GetInt("TestGas"));
    }
}

/*
 * Loads ItemTestScene as a new game, lets the script place_items.txt play it and compares a
 * one-line summary of the slots, pegs and candles at each picture. Afterwards it checks the log,
 * the saved keys, the flags and the input mask, which show that the group and the candles were
 * completed and not merely drawn so.
 */
using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Placement;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Progress;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Placement;

/// <summary>The item test scene's pegs and candelabra, driven by the committed script as the desktop host plays it.</summary>
public sealed class PlacementSceneTests : IDisposable
{
    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    public void Dispose()
    {
        // isLoadGame is static and outlives the runtime, so the false that the test sets is turned
        // back here.
        t.Dispose();
        DontDestroyOnNext.isLoadGame = true;
    }

    [Fact]
    public void The_committed_script_hangs_three_things_completes_the_group_and_lights_the_candles_in_their_order()
    {
        DontDestroyOnNext.isLoadGame = false;
        t.Runtime.Loader.LoadNow("ItemTestScene");
        t.Frame();
        var wall = t.Runtime.CurrentScene!.Find("Screen/ViewArea/Views/PegWall")!;
        string Moment()
        {
            // An empty slot is written as "-", and trailing ones are cut: a lighter, a horn and
            // then empty slots give "lighter_fire horn". A gap between two items would stay
            // visible.
            var box = string.Join(" ", ItemBox.instance!.slots.Select(s => s.isEmpty() ? "-" : s.item.sprite!.Id.Replace("test/items/", "", StringComparison.Ordinal))).TrimEnd(' ', '-');
            var hung = string.Concat(new[] { "PegBell", "PegBell2", "PegHorn" }.Select(p => wall.Find(p + "/Hung")!.ActiveSelf ? "x" : "."));
            // Lists the lit flames by index, not in the order they were lit: "1245" means that
            // flames 0 and 3 are dark.
            var lit = string.Concat(Enumerable.Range(0, 6).Where(i => wall.Find("Candelabra/Flame" + i)!.ActiveSelf));
            var star = wall.Find("Star")!.ActiveSelf ? " star" : "";
            return $"[{box}] pegs {hung}{star} candles {lit}";
        }

        var pictures = ScriptRun.Play(t, "place_items.txt", Moment);

        // The last picture has no flame lit, although the candles count as done in the checks
        // below.
        Assert.Equal(
            new[]
            {
                "place_two_pegs.png: [lighter_fire horn] pegs xx. candles ",
                "place_pegs_done.png: [lighter_fire] pegs xxx star candles ",
                "place_candles_midway.png: [] pegs xxx star candles 1245",
                "place_candles_out.png: [] pegs xxx star candles ",
            },
            pictures);
        // Only the last of the four saves may say True, so the group must not count as complete
        // any earlier.
        Assert.Equal(
            new[] { "PutItemManager.save:FalseTestPegs", "PutItemManager.save:FalseTestPegs", "PutItemManager.save:FalseTestPegs", "PutItemManager.save:TrueTestPegs" },
            t.Log.Where(l => l.StartsWith("PutItemManager.save:", StringComparison.Ordinal)));
        Assert.Equal(1, t.Prefs.GetInt("TestPegs"));
        Assert.Equal(1, t.Prefs.GetInt("TestCandles"));
        // The first seven flags are left out, and each one after them must be set.
        Assert.True(FlagManagement.instance!.flags.Skip(7).All(f => f));
        Assert.False(t.Runtime.CurrentScene!.Find("Screen/InputMask")!.ActiveSelf);
    }
}

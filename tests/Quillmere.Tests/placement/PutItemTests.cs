/*
 * Follows a hotspot from the placing of items to its end process and through a continue. Stage
 * builds the fixture, and each test adds its own hotspot in the callback, which runs before the
 * stage starts. Progress is read back as stored text: X for the ended hotspot, XItem for all items
 * accepted, and X0, X1 and so on for the single entries. XItem can be 1 while X is still 0, when
 * the end process waits for the animation.
 */
using Quillmere.Placement;
using Quillmere.Platform;

namespace Quillmere.Tests.Placement;

/// <summary>Hotspots that take items: one or several entries, the reward at once or after its animation, and the continue.</summary>
public sealed class PutItemTests : IDisposable
{
    PlacementFixture? f;

    public void Dispose() => f?.Dispose();

    PlacementFixture Stage(Action<PlacementFixture>? before = null, bool loadGame = false, MemoryPreferences? prefs = null)
    {
        // A test may stage twice, so the earlier fixture is closed first. Preferences taken from
        // it are still usable, as the caller read them out before this call.
        f?.Dispose();
        f = new PlacementFixture(loadGame, before, prefs);
        return f;
    }

    /// <summary>
    /// In the first row A leaves the box and marks X0, but X1 still waits for B, so nothing ends.
    /// In the third, one A marks both entries and the second A stays in the box.
    /// </summary>
    [Theory]
    [InlineData("AB", false, "AB", "A", "B", "X=0 XItem=0 X0=1 X1=0", false)]
    [InlineData("AB", false, "AB", "AB", "", "X=1 XItem=1 X0=1 X1=1", true)]
    [InlineData("AA", false, "AAC", "A", "AC", "X=1 XItem=1 X0=1 X1=1", true)] // both entries take the one item
    [InlineData("A", true, "CA", "A", "CA", "X=1 XItem=1 X0=1", true)] // the item is only shown, and stays
    [InlineData("AB", false, "CD", "C", "CD", "X=0 XItem=0 X0=0 X1=0", false)] // a type it does not accept
    public void Placing_items_marks_each_accepted_entry_and_the_last_one_completes_the_step(string accepts, bool keepsItem, string box, string puts, string boxAfter, string stored, bool ended)
    {
        PutItem hotspot = null!;
        var s = Stage(x => hotspot = x.Add(new PutItem { isNotItemDel = keepsItem }, "X", accepts));
        Assert.Equal("X=0 XItem=0 " + string.Join(" ", accepts.Select((_, i) => $"X{i}=0")), s.Stored(hotspot));
        s.Inventory.Fill(box);

        foreach (var item in puts)
        {
            // The slot is looked up afresh for each item because a used item leaves the box and
            // the rest move up: in "AB", A is at 0, and then B is at 0 too.
            s.Put(hotspot, s.Inventory.Contents.IndexOf(item, StringComparison.Ordinal));
        }

        Assert.Equal(boxAfter, s.Inventory.Contents);
        Assert.Equal(boxAfter, s.Inventory.Stored);
        Assert.Equal(stored, s.Stored(hotspot));
        Assert.Equal(ended, hotspot.isEnd);
        Assert.Equal(ended, PlacementFixture.Ended(hotspot));
        Assert.Equal(ended, s.Flag("X"));
        Assert.Equal(boxAfter == box, s.Inventory.Box.selectedSlot != null); // only a use of the item clears the selection
    }

    [Fact]
    public void A_tap_with_nothing_selected_saves_nothing()
    {
        PutItem hotspot = null!;
        var s = Stage(x => hotspot = x.Add(new PutItem(), "X", "A"));
        // 7 is a marker that placing would not write, as entries are stored as 0 or 1. If it
        // survives, Put did not save.
        s.Prefs.SetInt("X0", 7);
        hotspot.Put();
        Assert.Equal(7, s.Prefs.GetInt("X0"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reward_animation_plays_and_the_end_process_runs_at_once_or_when_it_ends(bool afterAnimation)
    {
        PutItem hotspot = null!;
        var s = Stage(x => hotspot = x.Add(new PutItem { pictureAnimation = x.Animation(), isEndProcessAfterAnimation = afterAnimation }, "X", "A"));
        s.Inventory.Fill("A");

        s.Put(hotspot);
        Assert.True(s.Locked);
        Assert.True(hotspot.isAllItemOK);
        Assert.True(s.Flag("X"));
        Assert.Equal(!afterAnimation, hotspot.isEnd);
        Assert.Equal(!afterAnimation, PlacementFixture.Ended(hotspot));
        // While the end process waits, the items are already stored as accepted. A game left at
        // this moment can therefore be finished by a continue.
        Assert.Equal(afterAnimation ? "X=0 XItem=1 X0=1" : "X=1 XItem=1 X0=1", s.Stored(hotspot));

        // Long enough for the fixture's animation to finish, which releases the input and, in the
        // waiting case, runs the end process.
        s.Run(2.1);
        Assert.False(s.Locked);
        Assert.True(hotspot.isEnd);
        Assert.True(PlacementFixture.Ended(hotspot));
        Assert.Equal("X=1 XItem=1 X0=1", s.Stored(hotspot));

        // An ended hotspot can still play its animation again, and that locks the input again.
        hotspot.StartAnimation();
        Assert.True(s.Locked);
    }

    [Fact]
    public void A_continue_after_all_items_were_placed_but_before_the_end_process_ends_the_hotspot_without_its_animation()
    {
        // The state a game leaves behind when it stops during the animation: every item accepted,
        // the end process not yet run.
        var prefs = new MemoryPreferences();
        prefs.SetInt("X", 0);
        prefs.SetInt("XItem", 1);
        prefs.SetInt("X0", 1);
        PutItem hotspot = null!;
        var s = Stage(x => hotspot = x.Add(new PutItem { pictureAnimation = x.Animation(), isEndProcessAfterAnimation = true }, "X", "A"), loadGame: true, prefs: prefs);

        Assert.True(hotspot.isEnd);
        Assert.True(PlacementFixture.Ended(hotspot));
        Assert.True(s.Flag("X"));
        // The load writes the end back as well, so the stored state no longer depends on XItem.
        Assert.Equal(1, s.Prefs.GetInt("X"));
        Assert.False(s.Locked);
    }

    [Fact]
    public void The_lighter_s_hotspot_completes_the_candles_step_too_but_a_continue_brings_back_only_its_own()
    {
        PutItem lighter = null!;
        var s = Stage(x => lighter = x.Add(new PutItem(), PutItem.LighterFireName, "X"));
        s.Inventory.Fill("X");
        s.Put(lighter);
        Assert.True(s.Flag(PutItem.LighterFireName));
        Assert.True(s.Flag(PutItem.CandleFlagName));

        // The candles' flag is set by the act of using the lighter. The load restores the
        // lighter's own flag and does not repeat that side effect.
        s = Stage(x => lighter = x.Add(new PutItem(), PutItem.LighterFireName, "X"), loadGame: true, prefs: s.Prefs);
        Assert.True(s.Flag(PutItem.LighterFireName));
        Assert.False(s.Flag(PutItem.CandleFlagName));
    }

    [Fact]
    public void An_ended_hotspot_still_reachable_takes_its_type_again_and_rewards_again()
    {
        PutItem hotspot = null!;
        var s = Stage(x => hotspot = x.Add(new PutItem { pictureAnimation = x.Animation() }, "X", "A"));
        // Two of the same type, one for each use. The wait between them lets the first animation
        // release the input, so the lock seen at the end can only come from the second.
        s.Inventory.Fill("AA");
        s.Put(hotspot);
        s.Run(2.1);
        s.Put(hotspot);
        Assert.Equal("", s.Inventory.Contents);
        Assert.True(s.Locked);
    }
}

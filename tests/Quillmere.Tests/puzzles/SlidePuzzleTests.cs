/*
 * Drives a four-by-four sliding puzzle through a test bench, with layouts written row by row as
 * sixteen cells and 0 for the blank. A new game begins from Start, while a continued one reads a
 * layout that must be in the preferences before the bench is built. The tests then tap cells and
 * compare the puzzle's array, the shown panels, the saved layout and the lines that a tap logs.
 * Those about the reward also run the clock on, because the items arrive about a second after the
 * goal.
 */
using Quillmere.Platform;
using Quillmere.Puzzles;
using Quillmere.Tests.Inventory;

namespace Quillmere.Tests.Puzzles;

public sealed class SlidePuzzleTests
{
    static readonly int[] Start = { 3, 10, 13, 4, 12, 2, 7, 6, 9, 14, 11, 5, 15, 8, 1, 0 };
    static readonly int[] Goal = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 0 };

    /// <summary>The goal with the last panel still beside the blank: a tap on cell 15 finishes it.</summary>
    static readonly int[] OneShort = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 0, 15 };

    /// <summary>
    /// Stores the layout before building the bench, since loading happens as the bench starts; the
    /// puzzle is the kind that gives items, here G and D.
    /// </summary>
    static SlideBench Continued(int[] layout, bool isEnd = false)
    {
        var prefs = new MemoryPreferences();
        SlideBench.Store(prefs, layout, isEnd);
        return new SlideBench(new SlidePuzzle_GetItem { rewardItemTypes = InventoryFixture.TypesOf("GD") }, loadGame: true, prefs: prefs);
    }

    [Fact]
    public void New_game_lays_out_the_starting_panels_shows_and_saves_them()
    {
        var prefs = new MemoryPreferences();
        // A solved game is stored first, so the assertions below hold only if a new game ignores
        // it and writes over both the layout and the end mark.
        SlideBench.Store(prefs, Goal, isEnd: true);
        using var b = new SlideBench(prefs: prefs);
        Assert.Equal(Start, b.Puzzle.panelArray);
        Assert.Equal(Start, b.Shown);
        Assert.Equal(Start, b.Saved);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, b.T.Prefs.GetInt("TestSlideEnd", -1));
        Assert.Equal("p0", b.Puzzle.animationPanelImage!.sprite!.Id);
        Assert.Equal(new[] { "Save_Slidepuzzle", "Start_Slidepuzzle:Load=False" }, b.T.Log.Where(l => l.Contains("Slidepuzzle", StringComparison.Ordinal)));
    }

    [Fact]
    public void Tap_in_the_blanks_row_slides_the_panels_between_toward_it_and_saves()
    {
        using var b = new SlideBench();
        var lines = b.Tap(12);
        Assert.Equal(new[] { 0, 15, 8, 1 }, b.Row(3));
        // The logged indexes are the cells that receive a panel, from the blank's cell 15 back to
        // 13, and dir is the distance to the cell each panel comes from: 15 gets the 1 from 14, 14
        // the 8 from 13, and 13 the 15 from 12.
        Assert.Equal(
            new[] { "nextIndex:15", "panelArray[nextIndex]:0", "direction:RIGHT", "index:15", "dir:1", "index:14", "dir:1", "index:13", "dir:1", "Save_Slidepuzzle" },
            lines);
        Assert.Equal(b.Puzzle.panelArray, b.Shown);
        Assert.Equal(b.Puzzle.panelArray, b.Saved);
    }

    [Fact]
    public void Tap_in_the_blanks_column_slides_the_column_down()
    {
        using var b = new SlideBench();
        var lines = b.Tap(3);
        // Column 3 held 4, 6, 5 and the blank. Cells in a column lie four apart, so the log steps
        // through 15, 11 and 7 with dir 4.
        Assert.Equal(new[] { 0, 4, 6, 5 }, b.Column(3));
        Assert.Equal(new[] { 12, 2, 7 }, b.Row(1).Take(3));
        Assert.Equal(new[] { "nextIndex:15", "panelArray[nextIndex]:0", "direction:DOWN", "index:15", "dir:4", "index:11", "dir:4", "index:7", "dir:4", "Save_Slidepuzzle" }, lines);

        // then the top row toward the blank, now in the top right corner
        b.Tap(0);
        // The first tap left the blank at cell 3, so row 0 was 3, 10, 13, 0 and its three panels
        // move right.
        Assert.Equal(new[] { 0, 3, 10, 13 }, b.Row(0));
        Assert.Equal(b.Puzzle.panelArray, b.Saved);
    }

    [Fact]
    public void Tap_out_of_line_with_the_blank_does_nothing_and_writes_nothing()
    {
        using var b = new SlideBench();
        Assert.Empty(b.Tap(5));
        Assert.Equal(Start, b.Puzzle.panelArray);
        Assert.Equal(Start, b.Saved);
    }

    [Fact]
    public void Tap_on_the_blank_refreshes_and_saves_with_the_three_search_lines_only()
    {
        using var b = new SlideBench();
        // No index or dir lines appear because no panel moves, yet the save still runs, unlike a
        // tap out of line.
        Assert.Equal(new[] { "nextIndex:15", "panelArray[nextIndex]:0", "direction:LEFT", "Save_Slidepuzzle" }, b.Tap(15));
        Assert.Equal(Start, b.Puzzle.panelArray);
    }

    [Fact]
    public void Goal_rings_at_the_tap_sets_the_flag_at_once_and_gives_the_items_a_second_later_then_takes_no_more_taps()
    {
        using var b = Continued(OneShort);
        b.Tap(15);
        Assert.Equal(Goal, b.Puzzle.panelArray);
        Assert.Equal("se/success", b.T.Audio.Played[^1]);
        Assert.True(b.Stage.Locked);
        // The flag is set at the tap but the items and isEnd wait, so the stage stays locked in
        // between.
        Assert.True(b.Flag);
        Assert.False(b.GetItem.isEnd);
        Assert.Equal("", b.Inventory.Contents);

        // Just over a second, enough for the delayed reward to arrive.
        b.T.Run(1.1);
        Assert.False(b.Stage.Locked);
        Assert.Equal("GD", b.Inventory.Contents);
        Assert.True(b.GetItem.isEnd);
        Assert.Equal(1, b.T.Prefs.GetInt("TestSlideEnd"));

        int sounds = b.T.Audio.Played.Count;
        // Cell 15 is now the blank and cell 14 holds a panel that could slide into it; the empty
        // logs show that both kinds of tap are ignored once the puzzle has ended.
        Assert.Empty(b.Tap(15));
        Assert.Empty(b.Tap(14));
        b.T.Run(1.1);
        Assert.Equal(sounds, b.T.Audio.Played.Count);
        Assert.Equal(Goal, b.Puzzle.panelArray);
        Assert.Equal("GD", b.Inventory.Contents);
    }

    [Fact]
    public void Goal_reached_with_a_full_item_box_gives_its_reward_at_a_later_tap_once_there_is_room()
    {
        using var b = Continued(OneShort);
        // Fourteen items leave no room for the two of the reward, so the goal rings and is saved,
        // but neither the flag nor the end mark is set.
        b.Inventory.Fill("ABCDEABCDEABCD");
        b.Tap(15);
        Assert.Equal("se/success", b.T.Audio.Played[^1]);
        Assert.True(b.Inventory.FullNotice.ActiveSelf);
        Assert.False(b.Flag);
        Assert.False(b.Stage.Locked);
        Assert.Equal(Goal, b.Saved);
        Assert.Equal(0, b.T.Prefs.GetInt("TestSlideEnd", -1));
        b.T.Run(1.1);
        Assert.Equal("ABCDEABCDEABCD", b.Inventory.Contents);

        b.Inventory.Box.CancelClickTextItemFull();
        // One A and one B go, leaving twelve items, and the reward brings the box back to
        // fourteen.
        b.Inventory.Box.DeleteItemByType(InventoryFixture.TypesOf("AB"));
        b.Tap(5); // out of line with the blank: nothing moves, the goal is judged again
        Assert.True(b.Flag);
        b.T.Run(1.1);
        Assert.Equal("CDEABCDEABCDGD", b.Inventory.Contents);
        Assert.True(b.GetItem.isEnd);
    }

    [Fact]
    public void Continued_solved_puzzle_keeps_its_goal_and_takes_no_taps()
    {
        using var b = Continued(Goal, isEnd: true);
        Assert.True(b.GetItem.isEnd);
        Assert.True(b.Flag);
        Assert.Equal(Goal, b.Shown);
        Assert.Equal(new[] { "Load_Slidepuzzle", "Start_Slidepuzzle:Load=True" }, b.T.Log.Where(l => l.Contains("Slidepuzzle", StringComparison.Ordinal)));
        Assert.Empty(b.Tap(15));
        Assert.DoesNotContain("se/success", b.T.Audio.Played);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 }, "")]
    [InlineData(new[] { 1, 1, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 0 }, "SlidePuzzle 'TestSlide': the stored layout is not fifteen panels and a blank, the puzzle starts over")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 16, 0 }, "SlidePuzzle 'TestSlide': the stored layout is not fifteen panels and a blank, the puzzle starts over")]
    public void Continue_without_a_stored_layout_or_with_a_broken_one_keeps_the_starting_layout(int[] stored, string message)
    {
        // Each stored layout breaks the set of 0 to 15 in its own way: two blanks and no 15, two
        // 1s and no 2, or a 16 in place of 15.
        using var b = Continued(stored);
        Assert.False(b.Flag);
        Assert.Equal(Start, b.Puzzle.panelArray);
        Assert.Equal(Start, b.Shown);
        if (message.Length > 0)
        {
            Assert.Contains(message, b.T.Log);
        }

        // The puzzle must also be playable after falling back, so this repeats the slide that a
        // new game allows.
        b.Tap(12);
        Assert.Equal(new[] { 0, 15, 8, 1 }, b.Row(3));
    }

    [Fact]
    public void Plain_sliding_picture_at_the_goal_rings_nothing()
    {
        // A plain SlidePuzzle reaches the same goal as the item-giving kind, but must neither ring
        // nor lock the stage.
        var prefs = new MemoryPreferences();
        SlideBench.Store(prefs, OneShort);
        using var b = new SlideBench(new SlidePuzzle(), loadGame: true, prefs: prefs);
        b.Tap(15);
        Assert.Equal(Goal, b.Puzzle.panelArray);
        Assert.DoesNotContain("se/success", b.T.Audio.Played);
        Assert.False(b.Stage.Locked);
    }
}

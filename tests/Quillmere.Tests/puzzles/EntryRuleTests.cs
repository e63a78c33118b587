/*
 * Taps the buttons of each kind of lock on a LockBench and compares the resulting entry with the
 * one expected. Make turns a row's kind into a new lock, the bench places it in a stage and taps
 * it, and the entry is then read in three ways: from the lock, from its slots' pictures and from
 * the saved preferences. The bench sets no answer, so these tests are about entering, not solving.
 */
using Quillmere.Puzzles;

namespace Quillmere.Tests.Puzzles;

/// <summary>How each kind of lock turns a row of presses into its entry, and what its slots then show.</summary>
public sealed class EntryRuleTests
{
    /// <summary>
    /// Attribute arguments must be constants, so a row can only carry a lock's type name. A new
    /// kind needs a case here before it can have rows.
    /// </summary>
    static Puzzle Make(string kind) => kind switch
    {
        nameof(PuzzleButton) => new PuzzleButton(),
        nameof(PuzzleButtonEnding) => new PuzzleButtonEnding(),
        nameof(PuzzleButtonOnOff) => new PuzzleButtonOnOff(),
        nameof(PuzzleNumberSlot) => new PuzzleNumberSlot(),
        nameof(PuzzlePicross) => new PuzzlePicross(),
        nameof(PuzzlePictureChange) => new PuzzlePictureChange(),
        nameof(PuzzlePictureChange4) => new PuzzlePictureChange4(),
        nameof(PuzzlePictureChange5) => new PuzzlePictureChange5(),
        nameof(PuzzlePictureChangeFlag) => new PuzzlePictureChangeFlag(),
        nameof(PuzzleSlot) => new PuzzleSlot(),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Dropping empty entries lets "" mean no presses; otherwise int.Parse would throw on it.
    /// </summary>
    static int[] Numbers(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();

    /// <summary>
    /// PuzzleButton keeps the last presses: 1 2 0 1 leaves 2 0 1. PuzzleSlot ignores presses once
    /// full: 2 1 3 0 leaves 2 1 3. A number wheel has an up and a down button and wraps, so down
    /// from 0 gives 9. In the 4 and 5 kinds, dial k stays within 4k to 4k+3: five presses on dial 2
    /// go 8, 9, 10, 11, 8, 9. On-off switches toggle, while a picross position pressed twice stays
    /// 1.
    /// </summary>
    [Theory]
    // kind, buttons, positions, pictures, presses, entry after them
    [InlineData(nameof(PuzzleButton), 3, 3, 3, "2", "2 0 0")]
    [InlineData(nameof(PuzzleButton), 3, 3, 3, "1 2 0 1", "2 0 1")]
    [InlineData(nameof(PuzzleButton), 3, 3, 3, "1 2 0 1 1 2", "1 1 2")]
    [InlineData(nameof(PuzzleButtonEnding), 3, 3, 3, "0 1 2 1", "1 2 1")]
    [InlineData(nameof(PuzzleButtonOnOff), 4, 4, 2, "0 2 0 3", "0 0 1 1")]
    [InlineData(nameof(PuzzleButtonOnOff), 4, 4, 2, "1 1 1", "0 1 0 0")]
    [InlineData(nameof(PuzzleNumberSlot), 4, 2, 10, "1", "9 0")]
    [InlineData(nameof(PuzzleNumberSlot), 4, 2, 10, "1 0", "0 0")]
    [InlineData(nameof(PuzzleNumberSlot), 4, 2, 10, "2 2 2 3 0", "1 2")]
    [InlineData(nameof(PuzzleNumberSlot), 4, 2, 10, "0 0 0 0 0 0 0 0 0 0 3", "0 9")]
    [InlineData(nameof(PuzzlePicross), 4, 4, 2, "1 1 3", "0 1 0 1")]
    [InlineData(nameof(PuzzlePictureChange), 2, 2, 3, "0 0 1", "2 1")]
    [InlineData(nameof(PuzzlePictureChange), 2, 2, 3, "0 0 0 1", "0 1")]
    [InlineData(nameof(PuzzlePictureChange4), 4, 4, 16, "", "0 4 8 12")]
    [InlineData(nameof(PuzzlePictureChange4), 4, 4, 16, "2 2 2", "0 4 11 12")]
    [InlineData(nameof(PuzzlePictureChange4), 4, 4, 16, "2 2 2 2 2 3", "0 4 9 13")]
    [InlineData(nameof(PuzzlePictureChange5), 5, 5, 20, "", "0 4 8 12 16")]
    [InlineData(nameof(PuzzlePictureChange5), 5, 5, 20, "4 4 4 0", "1 4 8 12 19")]
    [InlineData(nameof(PuzzlePictureChange5), 5, 5, 20, "4 4 4 4", "0 4 8 12 16")]
    [InlineData(nameof(PuzzlePictureChangeFlag), 8, 8, 8, "", "0 0 0 0 4 4 4 4")]
    [InlineData(nameof(PuzzlePictureChangeFlag), 8, 8, 8, "3 3 3 7 7 7", "0 0 0 3 4 4 4 7")]
    [InlineData(nameof(PuzzlePictureChangeFlag), 8, 8, 8, "3 3 3 3 7 7 7 7", "0 0 0 0 4 4 4 4")]
    [InlineData(nameof(PuzzleSlot), 4, 3, 4, "2 1", "2 1 0")]
    [InlineData(nameof(PuzzleSlot), 4, 3, 4, "2 1 3 0", "2 1 3")]
    public void Presses_make_the_entry_and_the_slots_show_it(string kind, int buttons, int positions, int pictures, string presses, string entry)
    {
        var puzzle = Make(kind);
        using var bench = new LockBench(puzzle, new LockShape(buttons, positions, pictures, LitPictures: puzzle is PuzzleButtonOnOff));
        bench.Press(Numbers(presses));

        var expected = Numbers(entry);
        Assert.Equal(expected, bench.Entry);
        Assert.Equal(string.Join(",", expected.Select(v => "v" + v)), bench.Shown);
        // A missing key reads as -1, so the rows without presses also check that the starting
        // entry was saved.
        Assert.Equal(expected, bench.SavedEntry);
        Assert.False(bench.Puzzle.isPuzzleEnd);
        Assert.Empty(bench.Sounds);
    }

    [Fact]
    public void Presses_of_the_last_notes_kind_write_their_log_line_and_the_switches_show_their_lit_picture_while_on()
    {
        using (var notes = new LockBench(new PuzzleButton(), new LockShape(3, 3, 3)))
        {
            notes.Press(0, 2);
            // The filter leaves only equal lines, so what this checks is their number: one for
            // each press.
            Assert.Equal(new[] { "slotIndex", "slotIndex" }, notes.Log.Where(l => l == "slotIndex"));
        }

        using var switches = new LockBench(new PuzzleButtonOnOff(), new LockShape(3, 3, 2, LitPictures: true));
        switches.Press(1);
        // Buttons[1] is the lit picture inside the tap area, not the area itself, so it can hide
        // while the place to tap stays active.
        Assert.True(switches.Buttons[1].ActiveSelf);
        switches.Press(1);
        Assert.False(switches.Buttons[1].ActiveSelf);
        Assert.Equal(new[] { 0, 0, 0 }, switches.Entry);
    }
}

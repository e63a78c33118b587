/*
 * Covers two lock kinds whose opening differs from the common one: PuzzleButtonEnding, which goes
 * into a slow fade, and PuzzlePicross, which reveals an object and can be reset. Each test builds
 * a LockBench, adds the scene objects it needs through the before callback, presses the answer and
 * lets the pause of about a second pass. The fade is timed in stage ticks, fifty to the second,
 * while the window tests hand one set of preferences from bench to bench to check what a continue
 * shows.
 */
using Quillmere.Exploration;
using Quillmere.Platform;
using Quillmere.Puzzles;
using Quillmere.Tests.Inventory;

namespace Quillmere.Tests.Puzzles;

/// <summary>The two kinds of lock that open in their own way: the last door into the ending, and the frosted window.</summary>
public sealed class ReplacedRewardTests
{
    [Fact]
    public void Last_door_opens_into_a_slow_fade_and_its_animation_starts_at_the_darkest_moment()
    {
        // Declared outside the callback so that the callback can create it and the assertions
        // below can still reach it.
        SceneObject display = null!;
        using var b = new LockBench(new PuzzleButtonEnding { answerArray = new[] { 1, 2 } }, new LockShape(3, 2, 3), before: b =>
        {
            display = b.Root.AddChild(new SceneObject("Ending"));
            display.AddComponent(new ImageWidget());
            display.SetActive(false);
            b.Puzzle.pictureAnimation = b.Root.AddComponent(new PictureAnimation { displayObject = display, animationSprite = new[] { new Sprite("sleigh") } });
        });

        b.Press(1, 2);
        Assert.Equal(new[] { "se/success" }, b.Sounds);
        b.Stage.Ticks(51); // a second and a little
        Assert.True(b.Puzzle.isPuzzleEnd);
        Assert.Contains("Puzzle End", b.Log);
        Assert.Equal(0.5f, b.Stage.Fade.fadeoutSpeed);
        Assert.True(b.Stage.Panel0.ActiveSelf);
        // The fade has begun but the animation has not; starting now would show the pictures
        // before the screen is dark.
        Assert.False(display.ActiveSelf);

        b.Stage.Ticks(90); // 1.8 s into the fade: not yet dark
        Assert.False(display.ActiveSelf);
        // That makes 105 ticks, or 2.1 seconds. At speed 0.5 the screen needs two seconds to
        // darken, so the animation has just begun.
        b.Stage.Ticks(15);
        Assert.True(display.ActiveSelf);
        Assert.Equal("sleigh", display.GetComponent<ImageWidget>()!.sprite!.Id);
    }

    /// <summary>
    /// No reward is set on this door, yet a box with all fourteen places taken still holds it back.
    /// The fade speed stays at 1 and the panel hidden, so no part of the ending has started.
    /// </summary>
    [Fact]
    public void Last_door_with_a_full_item_box_shows_the_notice_and_no_ending()
    {
        using var b = new LockBench(new PuzzleButtonEnding { answerArray = new[] { 1 } }, new LockShape(2, 1, 2));
        b.Inventory.Fill("ABCDEABCDEABCD");
        b.Press(1);
        b.T.Run(3);
        Assert.True(b.Inventory.FullNotice.ActiveSelf);
        Assert.False(b.Stage.Panel0.ActiveSelf);
        Assert.Equal(1f, b.Stage.Fade.fadeoutSpeed);
        Assert.False(b.Puzzle.isPuzzleEnd);
    }

    [Fact]
    public void Frosted_window_shows_its_picture_when_drawn_right_without_animation_or_log_line()
    {
        SceneObject shape = null!;
        SceneObject display = null!;
        // The reward, the item to delete and the animation are all set, to show which of them this
        // kind of lock uses.
        using var b = new LockBench(new PuzzlePicross { answerArray = new[] { 1, 0, 1 }, itemTypes = InventoryFixture.TypesOf("D"), deleteItemTypes = InventoryFixture.TypesOf("A") }, new LockShape(3, 3, 2), before: b =>
        {
            shape = b.Root.AddChild(new SceneObject("Shape"));
            shape.SetActive(false);
            ((PuzzlePicross)b.Puzzle).displayObject = new[] { shape };
            display = b.Root.AddChild(new SceneObject("Opening"));
            display.AddComponent(new ImageWidget());
            display.SetActive(false);
            b.Puzzle.pictureAnimation = b.Root.AddComponent(new PictureAnimation { displayObject = display, animationSprite = new[] { new Sprite("a") } });
        });

        b.Inventory.Fill("A");
        // The second press on cell 0 leaves it drawn: a toggle would end at 0, 0, 1, but the
        // answer 1, 0, 1 is reached.
        b.Press(0, 0, 2);
        Assert.Equal(new[] { "se/success" }, b.Sounds);
        b.T.Run(1.1);
        Assert.True(b.Puzzle.isPuzzleEnd);
        Assert.True(shape.ActiveSelf);
        Assert.True(b.Flag);
        // D is added but A stays, although deleteItemTypes names it; PuzzleButton would have
        // removed it.
        Assert.Equal("AD", b.Inventory.Contents);
        Assert.False(display.ActiveSelf);
        Assert.DoesNotContain("Puzzle End", b.Log);
    }

    /// <summary>What the player sees after the knob is what a continue shows: on a window being drawn, and on a solved one.</summary>
    [Fact]
    public void Frosted_windows_reset_is_saved_so_a_continue_shows_the_same_grid_and_a_solved_window_ignores_it()
    {
        // Each call makes a fresh lock on the given preferences, so the stored keys are the only
        // thing that passes between the three windows.
        static LockBench Window(MemoryPreferences prefs, bool loadGame = false) =>
            new(new PuzzlePicross { answerArray = new[] { 1, 1, 0 } }, new LockShape(3, 3, 2), loadGame, prefs);

        var prefs = new MemoryPreferences();
        // Cells 0 and 2 are drawn, which is wrong for 1, 1, 0, and the reset must clear both the
        // picture and the stored entry.
        using (var b = Window(prefs))
        {
            b.Press(0, 2);
            ((PuzzlePicross)b.Puzzle).ResetButton();
            Assert.Equal("v0,v0,v0", b.Shown);
            Assert.Equal(new[] { 0, 0, 0 }, b.SavedEntry);
            Assert.False(b.Puzzle.isPuzzleEnd);
        }

        using (var b = Window(prefs, loadGame: true))
        {
            Assert.Equal("v0,v0,v0", b.Shown);
            // Pressing cells 0 and 1 solves it only because the reset was saved; a leftover cell 2
            // would give 1, 1, 1.
            b.Press(0, 1);
            b.T.Run(1.1);
            Assert.True(b.Puzzle.isPuzzleEnd);
            ((PuzzlePicross)b.Puzzle).ResetButton();
            Assert.Equal("v1,v1,v0", b.Shown);
            Assert.Equal(new[] { 1, 1, 0 }, b.SavedEntry);
            Assert.True(b.Puzzle.isPuzzleEnd);
            // The one sound allowed is that of the right answer, so the ignored reset must be
            // silent as well.
            Assert.Empty(b.Sounds.Skip(1));
        }

        // A third window reads the keys once more, to show that the reset on the solved lock did
        // not reach the saved state either.
        using var solved = Window(prefs, loadGame: true);
        Assert.Equal("v1,v1,v0", solved.Shown);
        Assert.True(solved.Puzzle.isPuzzleEnd);
    }
}

/*
 * Opens, fails, saves and continues small code locks on a LockBench, and pins the behaviour that
 * their different kinds share. A test sends presses and releases, moves the clock with T.Run, then
 * compares the entry, sounds, flag, item box and stored keys with what the player should have. A
 * right answer is followed by a pause of one second before the lock opens, so a run of 0.9 seconds
 * ends before the opening and one of 1.1 seconds after it. Handing one MemoryPreferences to two
 * benches in turn plays the part of leaving the game and continuing it.
 */
using System.Numerics;
using Quillmere.Exploration;
using Quillmere.Platform;
using Quillmere.Puzzles;
using Quillmere.Tests.Inventory;

namespace Quillmere.Tests.Puzzles;

/// <summary>What every code lock shares: judging, the pause before it opens, saving, continuing and the press effect.</summary>
public sealed class LockFrameTests
{
    static readonly Sprite OpenA = new("open_a"), OpenB = new("open_b");

    /// <summary>A lock with a two-picture opening animation on a display of its own.</summary>
    static LockBench WithAnimation(Puzzle puzzle, LockShape shape, bool loadGame = false, MemoryPreferences? prefs = null, Action<LockBench>? before = null) =>
        new(puzzle, shape, loadGame, prefs, b =>
        {
            // The bench takes a single callback, so the caller's own additions are run from inside
            // this one, ahead of the display.
            before?.Invoke(b);
            var display = b.Root.AddChild(new SceneObject("Opening"));
            display.AddComponent(new ImageWidget());
            // Hidden from the start, so that a display found active later shows that the animation
            // has switched it on.
            display.SetActive(false);
            b.Puzzle.pictureAnimation = b.Root.AddComponent(new PictureAnimation { displayObject = display, animationSprite = new[] { OpenA, OpenB } });
        });

    /// <summary>
    /// Looks the display up by name, so it may be asked only of a bench built by WithAnimation;
    /// without that object the lookup has nothing to read.
    /// </summary>
    static bool AnimationShown(LockBench b) => b.Root.Find("Opening")!.ActiveSelf;

    /// <summary>
    /// This kind of lock keeps the latest three presses: 1, 2, 0 is wrong, and a further 1 pushes
    /// out the oldest and leaves 2, 0, 1. No OK button is needed, as each release is judged by
    /// itself.
    /// </summary>
    [Fact]
    public void Without_OK_the_release_that_completes_the_answer_rings_at_once_and_the_lock_opens_a_second_later()
    {
        using var b = WithAnimation(
            new PuzzleButton { answerArray = new[] { 2, 0, 1 }, itemTypes = InventoryFixture.TypesOf("AB"), deleteItemTypes = InventoryFixture.TypesOf("C") },
            new LockShape(3, 3, 3));
        b.Inventory.Fill("DC");
        b.Press(1, 2, 0);
        Assert.Empty(b.Sounds);

        // Press and release are sent apart to show that judging waits for the release; the finger
        // going down changes no sound.
        b.PressDown(b.Taps[1]);
        Assert.Empty(b.Sounds);
        b.Release(b.Taps[1]);
        Assert.Equal(new[] { 2, 0, 1 }, b.Entry);
        Assert.Equal(new[] { "se/success" }, b.Sounds);
        // The stage is locked during the pause, although the puzzle does not yet count as ended.
        Assert.True(b.Stage.Locked);
        Assert.False(b.Puzzle.isPuzzleEnd);

        b.T.Run(0.9);
        Assert.False(b.Puzzle.isPuzzleEnd);
        Assert.DoesNotContain("Puzzle End", b.Log);
        // The item to be used up, C, is still in the box: deleting and rewarding both wait for the
        // opening.
        Assert.Equal("DC", b.Inventory.Contents);
        b.T.Run(0.2);
        Assert.True(b.Puzzle.isPuzzleEnd && b.Puzzle.puzzleReward);
        Assert.True(b.Flag);
        // C is taken out and A and B are added behind D, so DC becomes DAB, and the stored box
        // agrees with the one on screen.
        Assert.Equal("DAB", b.Inventory.Contents);
        Assert.Equal("DAB", b.Inventory.Stored);
        // The bare key holds the solved state and the key ending in r the reward, each 1 once the
        // lock is open.
        Assert.Equal((1, 1), (b.Saved(""), b.Saved("r")));
        Assert.Equal(new[] { 2, 0, 1 }, b.SavedEntry);
        Assert.Contains("Puzzle End", b.Log);
        Assert.True(AnimationShown(b));
    }

    /// <summary>The player sees the lock open before the reward covers it: the items are in the box and saved at once, their zoom waits.</summary>
    [Fact]
    public void Reward_zooms_in_only_once_the_opening_animation_has_played()
    {
        using var b = WithAnimation(new PuzzleButton { answerArray = new[] { 1, 2 }, itemTypes = InventoryFixture.TypesOf("AB") }, new LockShape(3, 2, 3));
        var zoom = b.Inventory.Zoom;
        b.Press(1, 2);
        b.T.Run(1.1);
        Assert.True(AnimationShown(b));
        Assert.Equal("AB", b.Inventory.Stored);
        Assert.True(b.Puzzle.isPuzzleEnd);
        Assert.False(zoom.Owner.ActiveSelf);

        // Two pictures of one second each: the series ends two seconds after the lock opened.
        b.T.Run(1.8);
        Assert.True(AnimationShown(b));
        Assert.False(zoom.Owner.ActiveSelf);
        b.T.Run(0.3);
        Assert.False(AnimationShown(b));
        Assert.True(zoom.Owner.ActiveSelf);
        // Two items were given, in slots 0 and 1, and the zoom shows the last of them.
        Assert.Same(b.Inventory.Slots[1], zoom.selectedSlot);
        Assert.False(b.Stage.Locked);

        // The next item, with no series playing, zooms in at once.
        b.Inventory.Box.CancelZoomView();
        b.Inventory.Box.SetItemByType(InventoryFixture.TypesOf("C"));
        Assert.True(zoom.Owner.ActiveSelf);
        Assert.Same(b.Inventory.Slots[2], zoom.selectedSlot);
    }

    /// <summary>
    /// Slots fill from left to right and are judged only by OK. A wrong entry puts the filling
    /// place back as well as the values, which is why the next 3 lands in the first slot.
    /// </summary>
    [Fact]
    public void OK_judges_a_wrong_entry_goes_back_to_the_start_and_is_saved_and_a_right_one_stays()
    {
        using var b = new LockBench(new PuzzleSlot { answerArray = new[] { 3, 1, 2 } }, new LockShape(4, 3, 4, Ok: true));
        b.Press(1, 2, 3);
        Assert.Empty(b.Sounds);

        // OK sounds and shrinks to four fifths as it goes down, while the judging happens at its
        // release.
        b.PressDown(b.Ok!);
        Assert.Equal(new[] { "se/ok" }, b.Sounds);
        Assert.Equal(new Vector3(0.8f), b.Ok!.LocalScale);
        b.Release(b.Ok!);
        Assert.Equal(Vector3.One, b.Ok!.LocalScale);
        Assert.Equal(new[] { 0, 0, 0 }, b.Entry);
        Assert.Equal(new[] { 0, 0, 0 }, b.SavedEntry);
        Assert.Equal("v0,v0,v0", b.Shown);
        // A wrong answer has no sound of its own; the list still holds just the one from pressing
        // OK.
        Assert.Equal(new[] { "se/ok" }, b.Sounds);
        Assert.False(b.Stage.Locked);

        b.Press(3);
        Assert.Equal(new[] { 3, 0, 0 }, b.Entry);
        b.Press(1, 2);
        b.PressOk();
        Assert.Equal(new[] { "se/ok", "se/ok", "se/success" }, b.Sounds);
        Assert.Equal(new[] { 3, 1, 2 }, b.Entry);
        Assert.True(b.Stage.Locked);
        b.T.Run(1.1);
        Assert.True(b.Puzzle.isPuzzleEnd);
        Assert.False(b.Stage.Locked);
    }

    /// <summary>
    /// The fourteen items fill the box, so the reward G has no place. The answer is accepted with
    /// its sound, but after the pause the notice appears in place of the opening.
    /// </summary>
    [Fact]
    public void Full_item_box_holds_the_opening_back_with_its_notice_and_OK_gives_it_once_there_is_room()
    {
        using var b = new LockBench(new PuzzleSlot { answerArray = new[] { 2, 1 }, itemTypes = InventoryFixture.TypesOf("G") }, new LockShape(3, 2, 3, Ok: true));
        b.Inventory.Fill("ABCDEABCDEABCD");
        b.Press(2, 1);
        b.PressOk();
        Assert.Equal("se/success", b.Sounds[^1]);
        b.T.Run(1.1);
        Assert.True(b.Inventory.FullNotice.ActiveSelf);
        Assert.False(b.Puzzle.isPuzzleEnd || b.Puzzle.puzzleReward);
        Assert.False(b.Flag);
        // Solved state and reward stay 0 while the right entry is kept and saved, so a second OK
        // is enough and the player need not enter 2, 1 again.
        Assert.Equal((0, 0), (b.Saved(""), b.Saved("r")));
        Assert.Equal(new[] { 2, 1 }, b.Entry);
        Assert.Equal(new[] { 2, 1 }, b.SavedEntry);
        Assert.False(b.Stage.Locked);

        // The notice is closed and an item removed before OK is tried again, which judges the
        // entry still standing there.
        b.Inventory.Box.CancelClickTextItemFull();
        b.Inventory.Box.DeleteItemByType(InventoryFixture.TypesOf("E"));
        b.PressOk();
        b.T.Run(1.1);
        Assert.True(b.Puzzle.isPuzzleEnd);
        Assert.True(b.Flag);
        Assert.Equal('G', b.Inventory.Contents[^1]);
        Assert.False(b.Inventory.FullNotice.ActiveSelf);
    }

    /// <summary>
    /// Thirteen items leave one place of fourteen, and the reward needs two. The room is checked
    /// for the whole reward before anything is added, so the box must come out unchanged and not
    /// with G alone.
    /// </summary>
    [Fact]
    public void A_reward_of_two_items_waits_while_only_one_place_is_free_rather_than_dropping_the_second()
    {
        using var b = new LockBench(new PuzzleSlot { answerArray = new[] { 1 }, itemTypes = InventoryFixture.TypesOf("GF") }, new LockShape(2, 1, 2, Ok: true));
        b.Inventory.Fill("ABCDEABCDEABC");
        b.Press(1);
        b.PressOk();
        b.T.Run(1.1);
        Assert.True(b.Inventory.FullNotice.ActiveSelf);
        Assert.False(b.Puzzle.isPuzzleEnd);
        Assert.Equal("ABCDEABCDEABC", b.Inventory.Contents);

        b.Inventory.Box.CancelClickTextItemFull();
        b.Inventory.Box.DeleteItemByType(InventoryFixture.TypesOf("A"));
        b.PressOk();
        b.T.Run(1.1);
        Assert.True(b.Puzzle.isPuzzleEnd);
        Assert.EndsWith("GF", b.Inventory.Contents);
    }

    /// <summary>
    /// Five seconds cover the pause and both pictures, so the presses that follow meet a lock that
    /// is completely finished.
    /// </summary>
    [Fact]
    public void Solved_lock_ignores_its_buttons_and_OK_and_only_puts_a_held_button_back_to_size()
    {
        using var b = WithAnimation(new PuzzleNumberSlot { answerArray = new[] { 1 } }, new LockShape(2, 1, 10, Ok: true));
        b.Press(0);
        b.PressOk();
        b.T.Run(5);
        Assert.True(b.Puzzle.isPuzzleEnd);
        int sounds = b.Sounds.Length;
        int lines = b.Log.Count;

        // The odd size is set by hand to tell the two halves of a tap apart: going down leaves 0.5
        // as it is, and only the release restores full size.
        b.Buttons[0].LocalScale = new Vector3(0.5f);
        b.PressDown(b.Taps[0]);
        Assert.Equal(new Vector3(0.5f), b.Buttons[0].LocalScale);
        b.Release(b.Taps[0]);
        Assert.Equal(Vector3.One, b.Buttons[0].LocalScale);
        b.PressOk();
        Assert.Equal(Vector3.One, b.Ok!.LocalScale);
        b.T.Run(2);

        Assert.Equal(new[] { 1 }, b.Entry);
        Assert.Equal(sounds, b.Sounds.Length);
        Assert.Equal(lines, b.Log.Count);
        Assert.False(b.Stage.Locked);
    }

    /// <summary>
    /// The first lock carries no reward but the second offers A, so an empty box after the continue
    /// proves that loading a solved lock gives nothing. Two presses on button 0 and one on button 1
    /// make the answer 2, 1.
    /// </summary>
    [Fact]
    public void Continued_stage_restores_the_lock_as_it_was_left_without_giving_its_reward_again()
    {
        var prefs = new MemoryPreferences();
        using (var first = new LockBench(new PuzzlePictureChange { answerArray = new[] { 2, 1 } }, new LockShape(2, 2, 3), prefs: prefs))
        {
            first.Press(0, 0, 1);
            first.T.Run(1.1);
            Assert.True(first.Puzzle.isPuzzleEnd);
        }

        using var again = WithAnimation(new PuzzlePictureChange { answerArray = new[] { 2, 1 }, itemTypes = InventoryFixture.TypesOf("A") }, new LockShape(2, 2, 3), loadGame: true, prefs: prefs);
        Assert.True(again.Puzzle.isPuzzleEnd && again.Puzzle.puzzleReward);
        Assert.True(again.Flag);
        Assert.Equal("", again.Inventory.Contents);
        Assert.Equal(new[] { 2, 1 }, again.Entry);
        Assert.Equal("v2,v1", again.Shown);
        // Time is allowed to pass because an opening started by mistake would show itself only
        // after the pause.
        again.T.Run(2);
        Assert.False(AnimationShown(again));
        Assert.DoesNotContain("Puzzle End", again.Log);
        Assert.Empty(again.Sounds);
    }

    /// <summary>
    /// A stored 0 under the bare key means saved but unsolved. Position 1 has no key and keeps its
    /// initial 0, so the lock resumes at 2, 0 and one press on button 1 completes it.
    /// </summary>
    [Fact]
    public void Open_lock_continues_with_its_entry_and_can_still_be_solved()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("TestLock", 0);
        prefs.SetInt("TestLock0", 2);
        using var b = new LockBench(new PuzzlePictureChange { answerArray = new[] { 2, 1 } }, new LockShape(2, 2, 3), loadGame: true, prefs: prefs);
        Assert.False(b.Puzzle.isPuzzleEnd);
        Assert.Equal("v2,v0", b.Shown);
        Assert.False(b.Flag);
        b.Press(1);
        b.T.Run(1.1);
        Assert.True(b.Puzzle.isPuzzleEnd);
        Assert.True(b.Flag);
    }

    /// <summary>
    /// The stored values describe a solved lock. Without loadGame they must be overwritten, or a
    /// later continue would find the lock open in a game where it was not solved.
    /// </summary>
    [Fact]
    public void New_game_writes_the_initial_entry_over_the_keys_of_a_lock_solved_before()
    {
        var prefs = new MemoryPreferences();
        foreach (var (key, value) in new[] { ("TestLock", 1), ("TestLockr", 1), ("TestLock0", 3), ("TestLock1", 7), ("TestLock2", 11), ("TestLock3", 15) })
        {
            prefs.SetInt(key, value);
        }

        using var b = new LockBench(new PuzzlePictureChange4(), new LockShape(4, 4, 16), prefs: prefs);
        Assert.False(b.Puzzle.isPuzzleEnd || b.Puzzle.puzzleReward);
        Assert.Equal((0, 0), (b.Saved(""), b.Saved("r")));
        Assert.Equal(new[] { 0, 4, 8, 12 }, b.SavedEntry);
        Assert.Equal("v0,v4,v8,v12", b.Shown);
    }

    /// <summary>
    /// Saved answers -1 for a missing key, which shows that continuing does not itself write the
    /// lock. The first press then stores the whole entry, not only the changed position.
    /// </summary>
    [Fact]
    public void Continued_stage_that_never_saved_the_lock_keeps_its_initial_entry()
    {
        using var b = new LockBench(new PuzzlePictureChange4(), new LockShape(4, 4, 16), loadGame: true);
        Assert.Equal(new[] { 0, 4, 8, 12 }, b.Entry);
        Assert.Equal(-1, b.Saved(""));
        b.Press(1);
        Assert.Equal(new[] { 0, 5, 8, 12 }, b.SavedEntry);
    }

    /// <summary>
    /// The scale of button 0 at the start is the measure for them all: 1.5 times 0.8 gives 1.2 for
    /// the held button, and the release sets every button to 1.5.
    /// </summary>
    [Fact]
    public void Held_button_stands_at_four_fifths_of_the_first_buttons_start_scale_and_every_button_returns_to_it_at_release()
    {
        using var b = new LockBench(new PuzzleSlot(), new LockShape(3, 3, 3), before: b => b.Buttons[0].LocalScale = new Vector3(1.5f));
        Assert.Equal(new Vector3(1.5f), b.Puzzle.originalbuttonObject);

        b.PressDown(b.Taps[2]);
        Assert.Equal(new Vector3(1.2f), b.Buttons[2].LocalScale);
        Assert.Equal(new Vector3(1.5f), b.Buttons[0].LocalScale);
        b.Release(b.Taps[2]);
        Assert.All(b.Buttons, o => Assert.Equal(new Vector3(1.5f), o.LocalScale));

        // With the effect off a tap must leave the size alone; were it still on, the release would
        // have raised this button from 1 to 1.5.
        b.Puzzle.isButtonEffect = false;
        b.Buttons[1].LocalScale = Vector3.One;
        b.Tap(b.Taps[1]);
        Assert.Equal(Vector3.One, b.Buttons[1].LocalScale);
    }

    /// <summary>
    /// A lock in a view that is never shown must still have its keys written, so its start runs
    /// even though the view is already hidden.
    /// </summary>
    [Fact]
    public void Lock_in_a_view_hidden_before_its_first_frame_is_saved_at_once_and_started_only_once()
    {
        using var b = new LockBench(new PuzzlePictureChange4(), new LockShape(4, 4, 16, View: 2));
        Assert.False(b.Stage.ViewObjects[2].ActiveSelf);
        Assert.True(b.Puzzle.startComp);
        Assert.Equal(new[] { 0, 4, 8, 12 }, b.SavedEntry);

        // The changed value is a marker: a second start when the view appears would put the
        // initial 0 back over the 3.
        b.Puzzle.inputtingArray[0] = 3;
        b.Stage.ViewObjects[2].SetActive(true);
        b.T.Frame();
        Assert.Equal(3, b.Puzzle.inputtingArray[0]);
    }

    /// <summary>
    /// Only three pictures exist, so 40 cannot be shown. The next press takes the value to 0, not
    /// to 41 or to the remainder 2, and the lock can be solved as usual.
    /// </summary>
    [Fact]
    public void Value_without_a_picture_is_reported_and_the_lock_goes_on()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("TestLock", 0);
        prefs.SetInt("TestLock1", 40);
        using var b = new LockBench(new PuzzlePictureChange { answerArray = new[] { 1, 0 } }, new LockShape(2, 2, 3), loadGame: true, prefs: prefs);
        Assert.Contains("PuzzlePictureChange 'TestLock' on Canvas/Views/View1/Lock: no picture for the value 40 at position 1", b.Log);

        b.Press(0, 1);
        Assert.Equal(new[] { 1, 0 }, b.Entry);
        b.T.Run(1.1);
        Assert.True(b.Puzzle.isPuzzleEnd);
    }
    /// <summary>A lock whose open look ("Open", hidden in the scene) is its solved object, with or without an opening to play first.</summary>
    static LockBench WithOpenLook(bool animation, bool loadGame = false, MemoryPreferences? prefs = null)
    {
        var puzzle = new PuzzlePictureChange { answerArray = new[] { 2, 1 }, itemTypes = InventoryFixture.TypesOf("A") };
        // Goes in as the before step on both paths, so the solved object is in place whether or
        // not an opening animation is added after it.
        void AddOpenLook(LockBench b)
        {
            var open = b.Root.AddChild(new SceneObject("Open"));
            open.AddComponent(new ImageWidget());
            open.SetActive(false);
            b.Puzzle.solvedObjects = new[] { open };
        }

        return animation
            ? WithAnimation(puzzle, new LockShape(2, 2, 3), loadGame, prefs, AddOpenLook)
            : new LockBench(puzzle, new LockShape(2, 2, 3), loadGame, prefs, AddOpenLook);
    }

    static bool OpenLookShown(LockBench b) => b.Root.Find("Open")!.ActiveSelf;

    /// <summary>The open look takes over from the opening's last picture and stays; a continue shows it only for a lock saved solved.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Solved_lock_keeps_its_open_look_and_a_continue_shows_the_same(bool animation)
    {
        var prefs = new MemoryPreferences();
        using (var first = WithOpenLook(animation, prefs: prefs))
        {
            first.Press(0, 0, 1);
            first.T.Run(1.1);
            Assert.True(first.Puzzle.isPuzzleEnd);
            // Just after the opening the look shows only if there is no animation; otherwise it
            // waits for the last picture, and the next 2.2 seconds take the clock past that.
            Assert.Equal(!animation, OpenLookShown(first));
            first.T.Run(2.2);
            // The animation flag is tested first because a bench without one has no display to
            // look up.
            Assert.False(animation && AnimationShown(first));
            Assert.True(OpenLookShown(first));
            first.T.Run(5);
            Assert.True(OpenLookShown(first));
        }

        using (var solved = WithOpenLook(animation, loadGame: true, prefs: prefs))
        {
            Assert.True(OpenLookShown(solved));
            solved.T.Run(3);
            Assert.True(OpenLookShown(solved));
        }

        // Only the solved and reward keys are cleared and the entry still reads 2, 1, so the
        // hidden look shows that a continue goes by the solved state and not by a matching entry.
        prefs.SetInt("TestLock", 0);
        prefs.SetInt("TestLockr", 0);
        using var open = WithOpenLook(animation, loadGame: true, prefs: prefs);
        Assert.False(OpenLookShown(open));
        using var fresh = WithOpenLook(animation);
        Assert.False(OpenLookShown(fresh));
    }
}

/*
 * Plays pick-ups and reaction objects on a running stage and checks their pictures, the box, the
 * flags and the saved preferences. Each test calls Stage with a before callback that adds the room
 * objects ahead of the scene's start and hands them out through captured locals. A continue is
 * played by calling Stage again with loadGame true and the preferences of the stage before; the
 * callback then builds new objects, so the locals must be assigned afresh. Closing of an opened
 * drawer waits in the stage's centerAction list until CenterMove runs it.
 */
using Quillmere.Inventory;
using Quillmere.Platform;
using static Quillmere.Tests.Inventory.InventoryFixture;

namespace Quillmere.Tests.Inventory;

/// <summary>Pick-up and reaction objects in a room: taken, opened, closed by the center move, ended, and restored on continue.</summary>
public sealed class RoomObjectTests : IDisposable
{
    /// <summary>
    /// Holds the latest stage so that Dispose can release it after the test; it is null until Stage
    /// is first called.
    /// </summary>
    InventoryFixture? f;

    public void Dispose() => f?.Dispose();

    InventoryFixture Stage(bool loadGame = false, Action<InventoryFixture>? before = null, Quillmere.Platform.MemoryPreferences? prefs = null)
    {
        // The stage before is ended first, so a test that stages twice does not have two running
        // at once. A caller's s.Prefs argument is read before this line, and the same preferences
        // then carry over to the new stage.
        f?.Dispose();
        f = new InventoryFixture(loadGame, prefs, before);
        return f;
    }

    [Fact]
    public void Taking_an_item_fills_the_box_shows_the_empty_place_sets_the_flag_and_drops_what_waited_for_the_center_move()
    {
        ItemObject gas = null!;
        ReactionObject drawer = null!;
        var s = Stage(before: x =>
        {
            gas = x.AddPickUp("PickGas", 'A');
            drawer = x.AddReaction("Drawer");
        });
        // The default of -1 tells a key that was written as 0 from one that is missing, so this
        // proves that the start of a new game stores the 0.
        Assert.Equal(0, s.Prefs.GetInt("PickGas", -1));

        // The drawer has to be tapped first: only then is its closing waiting when the gas is
        // taken, and the count below can show that it was dropped.
        drawer.OnClick();
        gas.OnClick();

        Assert.Equal("A", s.Contents);
        Assert.Equal("A", s.Stored);
        Assert.Same(s.Slots[0], s.Zoom.selectedSlot);
        Assert.True(gas.isOnClick);
        Assert.True(Shown(gas));
        Assert.False(gas.closeImage[0].ActiveSelf);
        Assert.True(s.Flags.flags[0]);
        Assert.Equal(1, s.Prefs.GetInt("PickGas"));
        Assert.Equal(1, s.Stage.Move.centerAction.Count); // the drawer's closing is gone

        // A second tap on a taken object must not add the item again, or the box would hold "AA".
        gas.OnClick();
        Assert.Equal("A", s.Contents);
    }

    [Fact]
    public void With_the_box_full_a_tap_shows_the_notice_and_the_item_stays_to_be_taken_later()
    {
        ItemObject gas = null!;
        var s = Stage(before: x => gas = x.AddPickUp("PickGas", 'A'));
        // These 14 letters fill the box. Using the B in the first slot later moves the others up
        // by one, so the gas lands at the end and the contents read "CDEBCDEBCDEBCA", 14 letters
        // again.
        s.Fill("BCDEBCDEBCDEBC");

        gas.OnClick();
        Assert.True(s.FullNotice.ActiveSelf);
        Assert.False(gas.isOnClick);
        Assert.False(Shown(gas));
        Assert.False(s.Flags.flags[0]);
        Assert.Equal(0, s.Prefs.GetInt("PickGas"));

        // The notice is dismissed before a slot is selected, and UseItem comes after the selection
        // because it takes the item of the selected slot.
        s.Box.CancelClickTextItemFull();
        s.Box.OnSelecteSlot(0);
        s.Box.UseItem();
        gas.OnClick();
        Assert.Equal("CDEBCDEBCDEBCA", s.Contents);
        Assert.True(s.Flags.flags[0]);
    }

    [Fact]
    public void An_item_the_catalogue_lacks_fills_no_slot_but_the_object_is_still_taken()
    {
        ItemObject code = null!;
        var s = Stage(before: x => code = x.AddPickUp("PickGas", 'M'));
        code.OnClick();
        Assert.Equal("", s.Contents);
        Assert.True(code.isOnClick);
        Assert.True(Shown(code));
        Assert.True(s.Flags.flags[0]);
    }

    [Fact]
    public void A_continue_shows_a_taken_object_as_taken_and_sets_its_flag_again_even_in_a_view_hidden_before_it_started()
    {
        ItemObject gas = null!, lighter = null!;
        var s = Stage(before: x =>
        {
            gas = x.AddPickUp("PickGas", 'A');
            lighter = x.AddPickUp("PickLighter", 'B', view: 2);
        });
        gas.OnClick();
        Assert.True(s.Flags.flags[0]);
        Assert.False(lighter.Owner.ActiveInHierarchy);
        // The lighter's start has run although view 2 is inactive; without that, a continue could
        // not set the flag of an object in a view the player has not visited.
        Assert.True(lighter.startComp);

        // Flags set by name are not saved: only the objects bring them back.
        var prefs = s.Prefs;
        // Marks the lighter as taken without a tap, since its view is hidden. It fills no slot,
        // which is why the box holds only "A" after the continue.
        prefs.SetInt("PickLighter", 1);
        Assert.Equal(0, prefs.GetInt("Flag0"));
        s = Stage(loadGame: true, prefs: prefs, before: x =>
        {
            gas = x.AddPickUp("PickGas", 'A');
            lighter = x.AddPickUp("PickLighter", 'B', view: 2);
        });

        Assert.True(gas.isOnClick);
        Assert.True(Shown(gas));
        Assert.True(Shown(lighter));
        Assert.Equal(new[] { true, true, false }, s.Flags.flags.Take(3));
        Assert.Equal("A", s.Contents);
        gas.OnClick();
        Assert.Equal("A", s.Contents);
        // Flags 0 and 1 are back and flag 2 is not, which gives hint index 2.
        Assert.Equal(2, s.Flags.GetHintIndex());
    }

    // The lighter lies in a drawer that the scene starts closed, its pick-up under the drawer's hidden
    // open picture. An earlier game took it; the drawer is not opened before the player quits.
    [Fact]
    public void A_pick_up_in_a_drawer_the_scene_starts_closed_is_fresh_in_a_new_game_and_its_step_is_back_on_a_continue()
    {
        ItemObject lighter = null!;
        ReactionObject drawer = null!;
        // One builder serves all three stages, so only loadGame and the stored values differ
        // between them. Each run replaces drawer and lighter with the objects of the new stage.
        void House(InventoryFixture x)
        {
            drawer = x.AddReaction("Drawer");
            var place = drawer.Owner.Find("Open")!.AddChild(new SceneObject("Lighter"));
            var picture = place.AddChild(new SceneObject("Picture"));
            lighter = place.AddComponent(new ItemObject { _name = "PickLighter", itemType = TypeOf('B'), closeImage = new[] { picture } });
        }

        var prefs = new Quillmere.Platform.MemoryPreferences();
        // This 1 is left over from the earlier game. A new game must reset it to 0 even though the
        // pick-up lies under an inactive parent, or the lighter would count as taken.
        prefs.SetInt("PickLighter", 1);
        var s = Stage(prefs: prefs, before: House);
        Assert.Equal(0, prefs.GetInt("PickLighter", -1));
        Assert.False(s.Flags.flags[1]);

        s = Stage(loadGame: true, prefs: prefs, before: House);
        drawer.OnClick();
        s.Stage.T.Frame();
        // ActiveInHierarchy needs both the opened drawer above and the picture itself to be
        // active, so it shows that the lighter can be seen. The check after the last continue uses
        // ActiveSelf, because there the picture itself must be off while the drawer is open.
        Assert.True(lighter.Owner.Find("Picture")!.ActiveInHierarchy);
        lighter.OnClick();
        Assert.Equal("B", s.Contents);

        // Taken, then continued: the step is set again while the drawer is still closed.
        s = Stage(loadGame: true, prefs: prefs, before: House);
        Assert.True(s.Flags.flags[1]);
        Assert.False(drawer.Owner.Find("Open")!.ActiveSelf);
        drawer.OnClick();
        s.Stage.T.Frame();
        Assert.False(lighter.Owner.Find("Picture")!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // without an open picture the closed one still swaps
    public void A_reaction_object_opens_once_per_center_move_and_closes_at_it(bool withOpenPicture)
    {
        ReactionObject drawer = null!;
        var s = Stage(before: x => drawer = x.AddReaction("Drawer", withOpenPicture));
        Assert.Equal(0, s.Prefs.GetInt("Drawer", -1));
        // The object's name with an "e" added is the key of its ended state, which SetEnd turns to
        // 1; "Drawer" alone stores that it was opened.
        Assert.Equal(0, s.Prefs.GetInt("Drawere", -1));
        // The list is not empty to begin with, so the checks below compare against this count
        // instead of a fixed number.
        int pending = s.Stage.Move.centerAction.Count;

        // The second tap finds the drawer already open and must not queue a second closing: the
        // count grows by one, not two.
        drawer.OnClick();
        drawer.OnClick();
        Assert.True(drawer.bClick);
        Assert.False(drawer.closeImage[0].ActiveSelf);
        Assert.Equal(withOpenPicture, drawer.Owner.Find("Open")!.ActiveSelf);
        Assert.Equal(pending + 1, s.Stage.Move.centerAction.Count);
        Assert.Equal(1, s.Prefs.GetInt("Drawer"));

        s.CenterMove();
        Assert.False(drawer.bClick);
        Assert.True(drawer.closeImage[0].ActiveSelf);
        Assert.False(drawer.Owner.Find("Open")!.ActiveSelf);
        Assert.Equal(1, s.Prefs.GetInt("Drawer")); // closing does not save

        // The center move used up the earlier closing, so opening again brings the count back to
        // pending + 1 and not to pending + 2.
        drawer.OnClick();
        Assert.Equal(pending + 1, s.Stage.Move.centerAction.Count);
    }

    [Fact]
    public void An_ended_reaction_object_ignores_taps_and_comes_back_closed()
    {
        ReactionObject drawer = null!;
        var s = Stage(before: x => drawer = x.AddReaction("Drawer"));
        drawer.OnClick();
        drawer.SetEnd();
        Assert.Equal(1, s.Prefs.GetInt("Drawere"));
        Assert.True(Open(drawer)); // ending changes no picture at once

        s = Stage(loadGame: true, prefs: s.Prefs, before: x =>
        {
            // The pictures are set the wrong way round on purpose, open shown and closed hidden,
            // so the checks fail unless the start itself puts the ended drawer back to closed.
            drawer = x.AddReaction("Drawer");
            drawer.openImage[0].SetActive(true);
            drawer.closeImage[0].SetActive(false);
        });
        Assert.True(drawer.isEnd);
        Assert.False(Open(drawer));
        drawer.OnClick();
        Assert.False(Open(drawer));
        // A single entry is what the list holds when the drawer has queued nothing, so the ignored
        // tap left no closing behind.
        Assert.Equal(1, s.Stage.Move.centerAction.Count);
    }

    [Fact]
    public void A_reaction_object_saved_open_comes_back_closed_and_can_be_opened_and_closed_again()
    {
        ReactionObject drawer = null!;
        var s = Stage(before: x => drawer = x.AddReaction("Drawer"));
        drawer.OnClick();

        s = Stage(loadGame: true, prefs: s.Prefs, before: x => drawer = x.AddReaction("Drawer"));
        Assert.False(drawer.bClick);
        Assert.False(Open(drawer));
        Assert.Equal(1, s.Prefs.GetInt("Drawer")); // the stored value keeps its meaning: opened at the last save

        drawer.OnClick();
        Assert.True(Open(drawer));
        s.CenterMove();
        Assert.False(Open(drawer));
    }
}

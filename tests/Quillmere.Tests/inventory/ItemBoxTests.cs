/*
 * Drives the item box through InventoryFixture, which writes items as letters and gaps as dashes,
 * so that a case reads as a short string such as "A-B". A test fills the box, calls its methods
 * directly, and compares Contents, the live slots, with Stored, the numbers saved under Box0
 * upwards. The two are checked apart because they can differ: a load or a clear leaves the saved
 * numbers as they were. Selection, zoom view, additional area and sounds are read through the same
 * fixture. xUnit builds a new instance for each case, so no box carries over from one to the next.
 */
using Quillmere.Inventory;
using Quillmere.Platform;
using static Quillmere.Tests.Inventory.InventoryFixture;

namespace Quillmere.Tests.Inventory;

/// <summary>The item box as the player fills, selects, zooms, combines and empties it, and as a continue restores it.</summary>
public sealed class ItemBoxTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the tests that need a second box or a continue put a new fixture here,
    /// after disposing the one it replaces.
    /// </summary>
    InventoryFixture f = new();

    /// <summary>
    /// Disposes whichever fixture the field holds at the end, so a test that swaps it has to
    /// dispose the earlier one itself.
    /// </summary>
    public void Dispose() => f.Dispose();

    [Fact]
    public void A_new_game_stores_every_slot_empty_and_an_added_item_opens_the_zoom_view_on_itself()
    {
        // The default of -1 tells a slot stored as empty (0) from a key that was never written.
        Assert.All(Enumerable.Range(0, SlotCount), i => Assert.Equal(0, f.Prefs.GetInt("Box" + i, -1)));
        Assert.False(f.ExtraArea.ActiveSelf);

        f.Box.SetItem(f.Generator.Spawn(TypeOf('A')));
        f.Box.SetItem(f.Generator.Spawn(TypeOf('B')));

        // The slots and the saved numbers are compared separately: adding an item has to change
        // both without a separate save call.
        Assert.Equal("AB", f.Contents);
        Assert.Equal("AB", f.Stored);
        Assert.Equal((int)TypeOf('B'), f.Prefs.GetInt("Box1"));
        Assert.True(f.Zoom.Owner.ActiveSelf);
        // The second item went to slot 1, and the zoom view moved on to it from the first. Slot 2
        // is the first empty one, so its picture must still be hidden.
        Assert.Same(f.Slots[1], f.Zoom.selectedSlot);
        Assert.Equal(PictureOf(TypeOf('B')), f.Zoom.itemImage!.sprite);
        Assert.True(f.Slots[1].itemImage!.Owner.ActiveSelf);
        Assert.False(f.Slots[2].itemImage!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("ABC", 1, "AC")]
    [InlineData("ABC", 0, "BC")]
    [InlineData("A-C", 0, "C")] // a gap left by a delete closes up too
    [InlineData("ABCDEAB", 6, "ABCDEA")]
    public void Using_the_selected_item_packs_the_box_and_saves_it(string box, int selected, string expected)
    {
        // In "ABC" with slot 1 selected, B goes and C moves from slot 2 to slot 1, giving "AC".
        // With "A-C" and slot 0, C moves two places, because packing closes the old gap as well as
        // the new one.
        f.Fill(box);
        f.Box.OnSelecteSlot(selected);
        f.Box.UseItem();

        Assert.Equal(expected, f.Contents);
        Assert.Equal(expected, f.Stored);
        // The selection has to go with the item: after packing, the old index may hold a different
        // item or none.
        Assert.Null(f.Box.selectedSlot);
        Assert.Equal(-1, f.Box.selectedPosition);
        Assert.Empty(f.HighlightedSlots);
    }

    [Fact]
    public void Using_with_nothing_selected_changes_nothing()
    {
        // The gap is deliberate. Had UseItem packed the box before noticing that nothing is
        // selected, this would read "AB".
        f.Fill("A-B");
        f.Box.UseItem();
        Assert.Equal("A-B", f.Contents);
    }

    [Theory]
    [InlineData("ABA", "AA", "B")]
    [InlineData("ABA", "A", "BA")]
    [InlineData("BAC", "CC", "BA")] // a second C is not there: one slot per entry, as far as they go
    [InlineData("A-BA", "B", "AA")]
    [InlineData("AB", "D", "AB")]
    public void Deleting_by_type_takes_one_item_of_each_entry_from_the_lowest_slot_and_packs(string box, string types, string expected)
    {
        // With "ABA" and the entries "AA", the first entry takes slot 0 and the second takes slot
        // 2, so B packs down to slot 0. With the single entry "A", only slot 0 is emptied and the
        // later A survives as the second item of "BA". An entry that finds no item is passed over.
        f.Fill(box);
        // Slot 0 is selected beforehand to show that the index is kept as a number and does not
        // follow its item: after "ABA" loses both As, position 0 means B.
        f.Box.OnSelecteSlot(0);
        f.Box.DeleteItemByType(TypesOf(types));

        Assert.Equal(expected, f.Contents);
        Assert.Equal(expected, f.Stored);
        Assert.Equal(0, f.Box.selectedPosition); // the selection stays, only its highlight goes
        Assert.Empty(f.HighlightedSlots);
    }

    [Fact]
    public void Deleting_every_item_of_a_type_leaves_gaps_that_the_next_item_fills_first()
    {
        f.Fill("ABA");
        // B is selected although only the As are deleted, which shows that DeleteItem drops the
        // selection even when the selected item stays.
        f.Box.OnSelecteSlot(1);
        // Unlike DeleteItemByType, this takes all items of the type and does not pack, so B keeps
        // slot 1 and slot 0 is left open.
        f.Box.DeleteItem(TypeOf('A'));

        Assert.Equal("-B", f.Contents);
        Assert.Equal("-B", f.Stored);
        Assert.Equal(-1, f.Box.selectedPosition);
        Assert.Empty(f.HighlightedSlots);

        // A new item goes to the lowest empty slot, not behind the last item, so C lands in front
        // of B.
        f.Box.SetItem(f.Generator.Spawn(TypeOf('C')));
        Assert.Equal("CB", f.Contents);
    }

    [Theory]
    [InlineData("ABCDEAB", true)]
    [InlineData("ABCDEA", false)]
    [InlineData("ABCDEABC", true)]
    public void The_additional_area_shows_exactly_while_the_first_seven_slots_hold_items(string box, bool shown)
    {
        // All but the last item are filled in first, so the area is judged right after an ordinary
        // SetItem, the call that makes or misses the seventh item.
        f.Fill(box[..^1]);
        f.Box.SetItem(f.Generator.Spawn(TypeOf(box[^1])));
        Assert.Equal(shown, f.ExtraArea.ActiveSelf);

        if (shown)
        {
            // Using one item packs the rest down. Seven items become six and the area hides; eight
            // become seven and it stays.
            f.Box.OnSelecteSlot(0);
            f.Box.UseItem();
            Assert.Equal(box.Length > 7, f.ExtraArea.ActiveSelf);
        }
    }

    [Fact]
    public void A_tap_selects_a_second_tap_zooms_an_empty_slot_closes_and_the_center_move_closes_everything()
    {
        f.Fill("ABC");

        // The first tap on a filled slot only selects and highlights it; the zoom view needs a
        // second tap on the same slot.
        f.Box.OnSelecteSlot(1);
        Assert.Equal(1, f.Box.selectedPosition);
        Assert.Same(f.Slots[1], f.Box.selectedSlot);
        Assert.Equal(new[] { 1 }, f.HighlightedSlots);
        Assert.Equal(Slot.highlightColor, f.Slots[1].displayImage!.color);
        Assert.False(f.Zoom.Owner.ActiveSelf);

        // Moving the selection has to put the previous slot's colour back, or two slots would look
        // selected.
        f.Box.OnSelecteSlot(2);
        Assert.Equal(new[] { 2 }, f.HighlightedSlots);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), f.Slots[1].displayImage!.color);

        // The hint menu is opened by hand so that there is something for the zooming tap to clear
        // away.
        f.HintMenu.SetActive(true);
        // Earlier taps have already played sounds, so only those after this count belong to the
        // tap that follows.
        int sounds = f.Played.Count;
        f.Box.OnSelecteSlot(2);
        Assert.True(f.Zoom.Owner.ActiveSelf);
        Assert.Equal(PictureOf(TypeOf('C')), f.Zoom.itemImage!.sprite);
        Assert.False(f.HintMenu.ActiveSelf); // the screen is cleared first
        Assert.Equal(new[] { "se/6" }, f.Played.Skip(sounds));
        Assert.Equal(2, f.Box.selectedPosition);

        f.Box.OnSelecteSlot(0); // another selection; the zoom view stays on its item
        Assert.True(f.Zoom.Owner.ActiveSelf);
        Assert.Same(f.Slots[2], f.Zoom.selectedSlot);
        Assert.Equal(4, f.Stage.Move.centerAction.Count - 1); // one closing per tap, after the list's empty start

        // The center move runs the closings that the taps registered and leaves the list at its
        // starting length, so they do not pile up or run again on the next move.
        f.CenterMove();
        Assert.False(f.Zoom.Owner.ActiveSelf);
        Assert.Equal(-1, f.Box.selectedPosition);
        Assert.Empty(f.HighlightedSlots);
        Assert.Equal(1, f.Stage.Move.centerAction.Count);

        // Two taps open the zoom view again, so that the tap on empty slot 5 has both a view and a
        // selection to close. It does so without a sound.
        f.Box.OnSelecteSlot(1);
        f.Box.OnSelecteSlot(1);
        sounds = f.Played.Count;
        f.Box.OnSelecteSlot(5);
        Assert.False(f.Zoom.Owner.ActiveSelf);
        Assert.Equal(-1, f.Box.selectedPosition);
        Assert.Empty(f.Played.Skip(sounds));
    }

    [Fact]
    public void A_tap_outside_the_slots_is_logged_and_abandoned()
    {
        f.Fill("A");
        f.Box.OnSelecteSlot(0);
        // Valid indices run from 0 to 13, so 14 is the first one past the end. The tap must be
        // dropped before it touches the selection, which stays on slot 0.
        f.Box.OnSelecteSlot(14);
        Assert.Equal(0, f.Box.selectedPosition);
        Assert.Contains("ItemBox.OnSelecteSlot: no slot 14 (the box has 14)", f.Log);
    }

    [Theory]
    [InlineData("ABC", 0, 1, "XC")] // B selected, A zoomed
    [InlineData("ABC", 1, 0, "XC")]
    [InlineData("CAB", 2, 1, "CX")]
    [InlineData("DCE", 0, 2, "FC")] // the result takes the lower of the two places
    [InlineData("AC", 1, 1, "AD")] // the same slot selected and zoomed: only a rule of C with C applies, and it takes the one C
    [InlineData("A-B", 0, 2, "X")] // the result fills the first gap, then the box packs
    public void Tapping_the_zoomed_picture_combines_it_with_the_selected_item(string box, int zoomed, int selected, string expected)
    {
        // Two taps on one slot open its zoom view, and the third tap sets the selection without
        // moving that view. The order matters: tapping the selected slot first would zoom the
        // wrong ingredient. For "DCE", D is zoomed and E selected; both go, F takes slot 0 and C
        // stays in slot 1.
        f.Fill(box);
        f.Box.OnSelecteSlot(zoomed);
        f.Box.OnSelecteSlot(zoomed);
        f.Box.OnSelecteSlot(selected);

        f.Box.OnSelecteZoomView();

        Assert.Equal(expected, f.Contents);
        Assert.Equal(expected, f.Stored);
        Assert.True(f.Zoom.Owner.ActiveSelf);
        // The zoom view must now point at the slot holding the result. Reading the item through
        // that slot also shows that packing did not leave the view on an emptied place.
        var made = f.Zoom.selectedSlot!;
        Assert.False(made.isEmpty());
        Assert.Equal(PictureOf(made.item.type), f.Zoom.itemImage!.sprite);
        Assert.Contains(made.item.type, new[] { TypeOf('X'), TypeOf('D'), TypeOf('F') });
        Assert.Null(f.Box.selectedSlot);
        Assert.Empty(f.HighlightedSlots);
    }

    [Theory]
    [InlineData("AD", 0, 1)] // no rule for the pair
    [InlineData("AA", 0, 0)] // a rule needs A twice
    [InlineData("AC", 0, 1)] // the result is missing from the catalogue: neither ingredient is lost
    public void A_pair_that_does_not_combine_changes_nothing_and_plays_nothing(string box, int zoomed, int selected)
    {
        f.Fill(box);
        f.Box.OnSelecteSlot(zoomed);
        f.Box.OnSelecteSlot(zoomed);
        f.Box.OnSelecteSlot(selected);
        // The taps that set up the pair have made their own sounds, so the count is taken just
        // before the attempt to combine.
        int sounds = f.Played.Count;

        f.Box.OnSelecteZoomView();

        Assert.Equal(box, f.Contents);
        Assert.Equal(box, f.Stored);
        // The selection survives a failed attempt, so the player can go on to zoom another item
        // and try it with the same one.
        Assert.Equal(selected, f.Box.selectedPosition);
        Assert.Empty(f.Played.Skip(sounds));
    }

    [Fact]
    public void Tapping_the_zoomed_picture_with_nothing_selected_changes_nothing()
    {
        f.Fill("AB");
        // SetItem opens the zoom view without selecting anything, a state that tapping slots would
        // not give, as the first tap selects.
        f.Box.SetItem(f.Generator.Spawn(TypeOf('C')));
        f.Box.OnSelecteZoomView();
        Assert.Equal("ABC", f.Contents);
    }

    [Fact]
    public void Adding_several_types_stops_when_the_box_is_full_and_the_last_added_is_the_one_zoomed()
    {
        // Thirteen of the fourteen places are taken. D fills the last one, and E and A are left
        // out.
        f.Fill("ABCDEABCDEABC");
        f.Box.SetItemByType(TypesOf("DEA"));
        Assert.Equal("ABCDEABCDEABCD", f.Contents);
        Assert.True(f.Box.IsFull());

        // The second half needs an empty box. M is missing from the catalogue, so it is skipped
        // without using up a slot: B lands in slot 1 and is the item zoomed.
        Dispose();
        f = new InventoryFixture();
        f.Box.SetItemByType(TypesOf("AMB"));
        Assert.Equal("AB", f.Contents);
        Assert.Equal("AB", f.Stored);
        Assert.Same(f.Slots[1], f.Zoom.selectedSlot);
    }

    [Fact]
    public void A_full_box_places_nothing_and_its_notice_closes_with_its_sound()
    {
        f.Fill("ABCDEABCDEABCD");
        // Only one tap, so the zoom view is still closed and the check below shows that the
        // refused item did not open it.
        f.Box.OnSelecteSlot(3);
        f.Box.SetItem(f.Generator.Spawn(TypeOf('E')));
        Assert.Equal("ABCDEABCDEABCD", f.Contents);
        Assert.False(f.Zoom.Owner.ActiveSelf);

        f.Box.OpenClickTextItemFull();
        Assert.True(f.FullNotice.ActiveSelf);
        f.Box.CancelClickTextItemFull();
        Assert.False(f.FullNotice.ActiveSelf);
        Assert.Equal("se/7", f.Played[^1]);
    }

    [Theory]
    [InlineData("A-B", false)]
    [InlineData("ABCDEAB-C", true)]
    [InlineData("ABCDEA-BC", false)] // the first gap is what counts
    [InlineData("-----------A", false)]
    public void A_continue_puts_every_stored_item_back_at_its_own_slot_gaps_included(string box, bool extraShown)
    {
        f.Fill(box);
        // The saved numbers are kept in a local because they must outlive the fixture: the next
        // one is built on them, as a continue would be.
        var prefs = f.Prefs;
        // Written to the slot just after the string, this number must load as an empty slot yet
        // stay in the save, which is why Stored ends in M while Contents does not.
        prefs.SetInt("Box" + box.Length, (int)TypeOf('M')); // a type the catalogue no longer has
        f.Dispose();

        f = new InventoryFixture(loadGame: true, prefs: prefs);
        Assert.Equal(box, f.Contents);
        Assert.Equal(extraShown, f.ExtraArea.ActiveSelf);
        Assert.Equal(box + "M", f.Stored); // a load does not save
        // Only type numbers are saved, so a restored slot has to get its picture from the
        // catalogue again.
        Assert.Equal(PictureOf(TypeOf(box[^1])), f.Slots[box.Length - 1].itemImage!.sprite);
    }

    [Fact]
    public void Clearing_the_box_empties_it_without_saving_and_existence_is_asked_by_type()
    {
        f.Fill("AB");
        Assert.True(f.Box.ExistsItem(TypeOf('B')));
        Assert.False(f.Box.ExistsItem(TypeOf('C')));

        // Only the live slots are emptied. The saved numbers remain, so a continue would still
        // bring A and B back.
        f.Box.ClearItemBox();
        Assert.Equal("", f.Contents);
        Assert.Equal("AB", f.Stored);
        Assert.False(f.Box.ExistsItem(TypeOf('B')));
    }
}

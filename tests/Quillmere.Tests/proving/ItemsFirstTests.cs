using Quillmere.Proving;

namespace Quillmere.Tests.Proving;

/// <summary>The search's shortcut of taking items first, against a dead end that only one order of the player's moves walks into.</summary>
public sealed class ItemsFirstTests
{
    const string Views = "Screen/ViewArea/Views/";
    const string Key = "item_43_IcedKey";
    const string Mitten = "item_17_horn";

    // The hall holds a key and, on a shelf, a mitten. The key opens the door, and the opened door swings over
    // the shelf for good; the porch beyond takes the mitten and shows the way out, the ending. A player who
    // opens the door before taking the mitten can never leave: the dead end lies in one order of two chains.
    static ProofStage Hall(string box = "")
    {
        var (managers, files) = ProofStage.Steps("Key", "Mitten", "Door", "Porch");
        managers += box;
        var mitten = ProofStage.PickUp("Mitten", "Mitten", Mitten, 0, 0).Replace("\n", "\n    ", StringComparison.Ordinal);
        var porch = ProofStage.Hotspot("Porch", Mitten, -300, -350, shows: "../Exit");
        porch = porch.Insert(porch.IndexOf('\n'), "\n  active: false");
        var hall = string.Join("\n",
            ProofStage.PickUp("Key", "Key", Key, -300, 300),
            "- name: Shelf\n  position: [300, 300]\n  children:\n    " + mitten,
            ProofStage.Hotspot("Door", Key, 0, -100, shows: "../Porch", hides: "../Shelf"),
            porch,
            ProofStage.TapArea("Exit", 300, -350, "PlayerMove.ClickRoomMove", 0, shown: false));
        var views = new[]
        {
            new FixtureView("Hall", 1, Moves: new[] { 3 }, Children: hall),
            new FixtureView("Outside", 3),
        };
        return new ProofStage(start: 1, ending: Views + "Outside", views, managers, files);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_door_opened_before_the_mitten_is_taken_is_a_dead_end_whose_way_replays_in_either_search(bool itemsFirst)
    {
        using var stage = Hall();
        var report = stage.Prove(new ProofOptions { ItemsFirst = itemsFirst });

        Assert.True(report.Complete, ProofReportText.Write(report));
        Assert.True(report.EndingReached);
        var dead = Assert.Single(report.DeadEnds);
        Assert.Equal($"use {Key} on {Views}Hall/Door", dead.Path.Actions[^1].Label);
        Assert.DoesNotContain(dead.Path.Actions, a => a.Label == $"tap {Views}Hall/Shelf/Mitten");
        var saved = stage.Replay(dead.Path.Script);
        Assert.Equal(dead.Path.Saved, saved);
        Assert.Equal((1, 0), (saved.Get("Door"), saved.Has("Mitten") ? saved.Get("Mitten") : 0));
    }

    [Fact]
    public void Taking_items_first_plays_fewer_states_and_finds_the_same()
    {
        using var stage = Hall();
        var every = stage.Prove(new ProofOptions { ItemsFirst = false });
        var first = stage.Prove();

        Assert.True(first.Situations < every.Situations, $"{first.Situations} situations met of {every.Situations}");
        Assert.True(first.States - first.HeldBack < every.States, $"{first.States - first.HeldBack} played of {every.States}");
        Assert.Equal(every.DeadEnds.Select(d => d.Path.Saved), first.DeadEnds.Select(d => d.Path.Saved));
        Assert.Equal(every.HintProblems.Select(h => h.Step), first.HintProblems.Select(h => h.Step));
        Assert.Equal(every.ControlsNeverShown, first.ControlsNeverShown);
        Assert.Equal(every.StepsNeverDone, first.StepsNeverDone);
    }

    // The hall holds a mitten and a trapdoor down to the cellar, with no way back up. In the cellar lies a lump
    // of coal, and the stove there takes it and then blocks the door out for good: a dead end that lies past the
    // one-way trapdoor, in states a player can reach only without the mitten.
    static ProofStage Cellar()
    {
        var (managers, files) = ProofStage.Steps("Mitten", "Coal", "Stove");
        var hall = ProofStage.PickUp("Mitten", "Mitten", Mitten, -300, 300) + "\n" + ProofStage.TapArea("Trapdoor", 0, -300, "PlayerMove.ClickAreaMove", 0);
        var cellar = string.Join("\n",
            ProofStage.PickUp("Coal", "Coal", Key, 300, 300),
            ProofStage.Hotspot("Stove", Key, -300, 300, hides: "../Door"),
            ProofStage.TapArea("Door", 0, -300, "PlayerMove.ClickRoomMove", 0));
        var views = new[]
        {
            new FixtureView("Hall", 1, Moves: new[] { 5 }, Children: hall),
            new FixtureView("Cellar", 5, Moves: new[] { 3 }, Children: cellar),
            new FixtureView("Outside", 3),
        };
        return new ProofStage(start: 1, ending: Views + "Outside", views, managers, files);
    }

    [Fact]
    public void A_dead_end_past_a_one_way_passage_from_a_state_left_by_a_pick_up_is_still_found()
    {
        using var stage = Cellar();
        var report = stage.Prove();

        Assert.True(report.Complete, ProofReportText.Write(report));
        Assert.All(report.DeadEnds, d => Assert.Equal($"use {Key} on {Views}Cellar/Stove", d.Path.Actions[^1].Label));
        var without = Assert.Single(report.DeadEnds, d => d.Path.Actions.All(a => a.Label != $"tap {Views}Hall/Mitten"));
        var saved = stage.Replay(without.Path.Script);
        Assert.Equal((1, 0), (saved.Get("Stove"), saved.Has("Mitten") ? saved.Get("Mitten") : 0));
    }

    [Fact]
    public void A_box_that_fills_up_keeps_the_moves_out_it_has_no_room_for_and_the_dead_end_is_still_found()
    {
        // Two places in the box: with the key and the mitten both held, a third item would be refused.
        using var stage = Hall(box: "          ItemBox: { slots: [../ItemBox/Slot0, ../ItemBox/Slot1] }\n");
        var report = stage.Prove();

        Assert.True(report.Complete, ProofReportText.Write(report));
        var dead = Assert.Single(report.DeadEnds);
        Assert.Equal($"use {Key} on {Views}Hall/Door", dead.Path.Actions[^1].Label);
    }

    // A box of two places. The hall holds a key, a mitten and a cup; the key opens a cupboard with a lump of coal
    // in it, and the porch takes the mitten to show the way out. A player who takes the key and the cup, opens
    // the cupboard and takes the coal holds a cup and coal for good and can never take the mitten: a dead end
    // that only a box with no room for one more item walks into.
    [Fact]
    public void A_move_the_box_has_no_room_for_after_a_pick_up_is_followed_and_its_dead_end_found()
    {
        var (managers, files) = ProofStage.Steps("Key", "Mitten", "Cup", "Cupboard", "Coal", "Porch");
        managers += "          ItemBox: { slots: [../ItemBox/Slot0, ../ItemBox/Slot1] }\n";
        var coal = ProofStage.PickUp("Coal", "Coal", "item_6_lighter", 300, -350);
        var porch = ProofStage.Hotspot("Porch", Mitten, -300, -350, shows: "../Exit");
        var hall = string.Join("\n",
            ProofStage.PickUp("Key", "Key", Key, -300, 300),
            ProofStage.PickUp("Mitten", "Mitten", Mitten, 0, 300),
            ProofStage.PickUp("Cup", "Cup", "item_44_pan", 300, 300),
            ProofStage.Hotspot("Cupboard", Key, 0, -50, shows: "../Coal"),
            coal.Insert(coal.IndexOf('\n'), "\n  active: false"),
            porch,
            ProofStage.TapArea("Exit", 0, -650, "PlayerMove.ClickRoomMove", 0, shown: false));
        var views = new[] { new FixtureView("Hall", 1, Moves: new[] { 3 }, Children: hall), new FixtureView("Outside", 3) };
        using var stage = new ProofStage(start: 1, ending: Views + "Outside", views, managers, files);
        var report = stage.Prove();

        Assert.True(report.Complete, ProofReportText.Write(report));
        Assert.NotEmpty(report.DeadEnds);
        Assert.All(report.DeadEnds, d => Assert.DoesNotContain(d.Path.Actions, a => a.Label == $"tap {Views}Hall/Mitten"));
        var saved = stage.Replay(report.DeadEnds[0].Path.Script);
        Assert.Equal((1, 1, 0), (saved.Get("Cup"), saved.Get("Coal"), saved.Has("Mitten") ? saved.Get("Mitten") : 0));
    }

    // The kitchen holds a key, a lump of coal and a mitten. The key opens the back door and shows the way out;
    // the stove takes the coal and its smoke hides the way out for good; the kettle takes the mitten and only
    // steams. A player who opens the door and then lights the stove can never leave. The kettle is used first
    // wherever it can be; the door and the stove show and hide the same thing, so their order is played.
    static ProofStage Kitchen()
    {
        var (managers, files) = ProofStage.Steps("Key", "Coal", "Mitten", "Door", "Stove", "Kettle");
        var kitchen = string.Join("\n",
            ProofStage.PickUp("Key", "Key", Key, -300, 300),
            ProofStage.PickUp("Coal", "Coal", "item_6_lighter", 0, 300),
            ProofStage.PickUp("Mitten", "Mitten", Mitten, 300, 300),
            ProofStage.Hotspot("Door", Key, -300, -50, shows: "../Exit"),
            ProofStage.Hotspot("Stove", "item_6_lighter", 0, -50, hides: "../Exit"),
            ProofStage.Hotspot("Kettle", Mitten, 300, -50, shows: "../Steam"),
            "- { name: Steam, size: [200, 100], position: [300, 100], active: false, components: [{ type: ImageWidget, color: \"#dddddd\" }] }",
            ProofStage.TapArea("Exit", -300, -400, "PlayerMove.ClickRoomMove", 0, shown: false));
        var views = new[] { new FixtureView("Kitchen", 1, Moves: new[] { 3 }, Children: kitchen), new FixtureView("Outside", 3) };
        return new ProofStage(start: 1, ending: Views + "Outside", views, managers, files);
    }

    [Fact]
    public void A_place_is_used_first_only_where_no_other_move_shows_or_hides_what_it_does()
    {
        using var stage = Kitchen();
        Assert.Equal(new[] { "Coal", "Kettle", "Key", "Mitten" }, stage.RulesOfNewGame().Eager.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stove_lit_after_the_door_is_a_dead_end_in_either_search_and_the_kettle_used_first_changes_nothing(bool itemsFirst)
    {
        using var stage = Kitchen();
        var report = stage.Prove(new ProofOptions { ItemsFirst = itemsFirst });

        Assert.True(report.Complete, ProofReportText.Write(report));
        Assert.True(report.EndingReached);
        Assert.NotEmpty(report.DeadEnds);
        Assert.All(report.DeadEnds, d => Assert.Equal($"use item_6_lighter on {Views}Kitchen/Stove", d.Path.Actions[^1].Label));
        var saved = stage.Replay(report.DeadEnds[0].Path.Script);
        Assert.Equal((1, 1), (saved.Get("Door"), saved.Get("Stove")));
        Assert.Empty(report.HintProblems);
        Assert.Empty(report.ItemsNeverObtained);
        Assert.Empty(report.StepsNeverDone);
    }

    // A workshop with a can of gas and an empty lighter: filled, the lighter burns, and the candle it lights
    // shows the way out. The two are combined first, as nothing else takes either.
    [Fact]
    public void Two_items_that_only_combine_with_each_other_are_combined_first_and_the_proof_still_holds()
    {
        var (managers, files) = ProofStage.Steps("Gas", "Lighter", "Candle");
        managers += "          ItemBox: { itemCombination: test/combinations }\n";
        var workshop = string.Join("\n",
            ProofStage.PickUp("Gas", "Gas", "item_5_gas", -300, 300),
            ProofStage.PickUp("Lighter", "Lighter", "item_6_lighter", 300, 300),
            ProofStage.Hotspot("Candle", "item_7_lighter_fire", 0, -50, shows: "../Exit"),
            ProofStage.TapArea("Exit", 0, -400, "PlayerMove.ClickRoomMove", 0, shown: false));
        var views = new[] { new FixtureView("Workshop", 1, Moves: new[] { 3 }, Children: workshop), new FixtureView("Outside", 3) };
        using var stage = new ProofStage(start: 1, ending: Views + "Outside", views, managers, files);

        Assert.Equal(new[] { "Candle", "Gas", "Lighter", "combine item_44_pan with item_43_IcedKey", "combine item_5_gas with item_6_lighter" }, stage.RulesOfNewGame().Eager.Order(StringComparer.Ordinal));

        var first = stage.Prove();
        var every = stage.Prove(new ProofOptions { ItemsFirst = false });
        foreach (var report in new[] { first, every })
        {
            Assert.True(report.Complete && report.EndingReached && report.Faults.Count == 0 && report.Unsteady.Count == 0, ProofReportText.Write(report));
            Assert.Empty(report.DeadEnds);
            Assert.Empty(report.HintProblems);
            Assert.Empty(report.StepsNeverDone);
        }

        Assert.True(first.States - first.HeldBack < every.States, $"{first.States - first.HeldBack} played of {every.States}");
        Assert.Equal(3, stage.Replay(first.Walkthrough!.Script).Get(Quillmere.Exploration.ClickAreaManager.CurrentKey));
    }

    // A mantel with two hooks and the two stockings for them lying about: hung both, the stockings show a box
    // above them, which opens on the gas can (the box and the group keep their order: only the group shows the
    // box), and holds the key to the door out. With a bin that takes the key as well, throwing it away is a dead
    // end, whichever stocking was hung last. (The test catalogue lends its two handbells for the stockings.)
    static ProofStage Mantel(bool bin)
    {
        var (managers, files) = ProofStage.Steps("SockRed", "SockGreen", "Gas", "HookRed", "HookGreen", "Stockings", "Box", "Key", "Door");
        string Hook(string name, string item, int x) =>
            $"- name: {name}\n  size: [250, 250]\n  position: [{x}, 0]\n  components:\n"
            + $"    - {{ type: PutItem, _name: {name}, itemTypes: [{item}], hiddenObjects: [./Tap] }}\n  children:\n"
            + "    - name: Tap\n      size: [250, 250]\n      components:\n        - type: Button\n          tap:\n"
            + "            - { target: .., call: PutItem.Put }\n            - { target: ../../Stockings, call: PutItemManager.PutItemCheck }";
        static string Hidden(string o) => o.Insert(o.IndexOf('\n'), "\n  active: false");
        var key = Hidden(ProofStage.PickUp("Key", "Key", Key, 0, -175));
        var box = Hidden(ProofStage.Hotspot("Box", "item_5_gas", 0, 400, shows: "../Key", hides: "../Box"));
        var mantel = string.Join("\n",
            ProofStage.PickUp("SockRed", "SockRed", "item_8_handbell", -350, 400),
            ProofStage.PickUp("SockGreen", "SockGreen", "item_49_handbell2", 350, 400),
            ProofStage.PickUp("Gas", "Gas", "item_5_gas", 0, 150),
            Hook("HookRed", "item_8_handbell", -350),
            Hook("HookGreen", "item_49_handbell2", 350),
            "- name: Stockings\n  components:\n    - { type: PutItemManager, _name: Stockings, putItems: [../HookRed, ../HookGreen], displayObjects: [../Box] }",
            box,
            key,
            ProofStage.Hotspot("Door", Key, 0, -400, shows: "../Exit"),
            bin ? ProofStage.Hotspot("Bin", Key, -350, -400) : "",
            ProofStage.TapArea("Exit", 350, -380, "PlayerMove.ClickRoomMove", 0, shown: false));
        var views = new[] { new FixtureView("Mantel", 1, Moves: new[] { 3 }, Children: mantel.TrimEnd('\n')), new FixtureView("Outside", 3) };
        return new ProofStage(start: 1, ending: Views + "Outside", views, managers, files);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_group_is_completed_first_and_the_proof_finds_the_same_as_every_order(bool bin)
    {
        using var stage = Mantel(bin);
        var eager = stage.RulesOfNewGame().Eager.ToList();
        Assert.Contains("Stockings", eager);
        Assert.Contains("Box", eager);

        var first = stage.Prove();
        var every = stage.Prove(new ProofOptions { ItemsFirst = false });
        foreach (var report in new[] { first, every })
        {
            Assert.True(report.Complete && report.EndingReached && report.Faults.Count == 0 && report.Unsteady.Count == 0, ProofReportText.Write(report));
            Assert.Equal(bin, report.DeadEnds.Count > 0);
            Assert.All(report.DeadEnds, d => Assert.Equal($"use {Key} on {Views}Mantel/Bin", d.Path.Actions[^1].Label));
            Assert.Empty(report.HintProblems);
            Assert.Empty(report.StepsNeverDone);
        }

        Assert.True(first.States - first.HeldBack < every.States, $"{first.States - first.HeldBack} played of {every.States}");
        if (bin)
        {
            Assert.Equal(0, stage.Replay(first.DeadEnds[0].Path.Script).Get("Door"));
        }
        else
        {
            Assert.Equal(3, stage.Replay(first.Walkthrough!.Script).Get(Quillmere.Exploration.ClickAreaManager.CurrentKey));
        }
    }
}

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

        Assert.True(first.HeldBack > 0);
        Assert.True(first.States - first.HeldBack < every.States, $"{first.States - first.HeldBack} played of {every.States}");
        Assert.Equal(every.DeadEnds.Select(d => d.Path.Saved), first.DeadEnds.Select(d => d.Path.Saved));
        Assert.Equal(every.HintProblems.Select(h => h.Step), first.HintProblems.Select(h => h.Step));
        Assert.Equal(every.ControlsNeverShown, first.ControlsNeverShown);
        Assert.Equal(every.StepsNeverDone, first.StepsNeverDone);
    }

    [Fact]
    public void A_box_that_fills_up_gives_taking_items_first_up_and_the_dead_end_is_still_found()
    {
        // Two places in the box: with the key and the mitten both held, a third item would be refused.
        using var stage = Hall(box: "          ItemBox: { slots: [../ItemBox/Slot0, ../ItemBox/Slot1] }\n");
        var report = stage.Prove();

        Assert.True(report.Complete, ProofReportText.Write(report));
        Assert.Contains("the item box filled up", report.ItemsFirstGivenUp);
        Assert.Equal(0, report.HeldBack);
        var dead = Assert.Single(report.DeadEnds);
        Assert.Equal($"use {Key} on {Views}Hall/Door", dead.Path.Actions[^1].Label);
    }
}

using Quillmere.Exploration;
using Quillmere.Proving;

namespace Quillmere.Tests.Proving;

/// <summary>The prover on a stage of items and hotspots: a key that a second hotspot takes before the door that needs it.</summary>
public sealed class HotspotProofTests
{
    const string Views = "Screen/ViewArea/Views/";
    const string Key = "item_43_IcedKey";

    // The hall, with a door that a key opens onto the way outside (the ending), and the window wall to its
    // right, whose sill, seen close, holds the key. When the stage is faulty, a box in the hall takes the key
    // too and keeps it. The key is the first step, the door the second.
    static ProofStage Hall(bool withBox)
    {
        var (managers, files) = ProofStage.Steps("Key", "Door");
        var hall = string.Join("\n", new[]
        {
            ProofStage.Hotspot("Door", Key, 0, -100, shows: "../Exit", hides: "."),
            ProofStage.TapArea("Exit", 0, -100, "PlayerMove.ClickRoomMove", 0, shown: false),
        }.Concat(withBox ? new[] { ProofStage.Hotspot("Box", Key, 330, 350) } : Array.Empty<string>()));
        var views = new[]
        {
            new FixtureView("Hall", 1, Right: 2, Moves: new[] { 3 }, Children: hall),
            new FixtureView("Window", 2, Left: 1, Moves: new[] { 11 }, Children: ProofStage.TapArea("Sill", 0, -200, "PlayerMove.ClickAreaMove", 0)),
            new FixtureView("SillCloseup", 11, Center: 2, Children: ProofStage.PickUp("Key", "Key", Key, 0, 0)),
            new FixtureView("Outside", 3),
        };
        return new ProofStage(start: 1, ending: Views + "Outside", views, managers, files);
    }

    static readonly string[] ToTheKey =
    {
        "tap Screen/ViewArea/RightArrow", "tap " + Views + "Window/Sill", "tap " + Views + "SillCloseup/Key", "tap Screen/Overlays/ZoomView/Close",
        "tap Screen/ViewArea/CenterArrow", "tap Screen/ViewArea/LeftArrow",
    };

    [Fact]
    public void A_key_and_the_door_it_opens_prove_clean()
    {
        using var stage = Hall(withBox: false);
        var report = stage.Prove();

        Assert.True(report.Passed, ProofReportText.Write(report));
        Assert.Equal(
            ToTheKey.Concat(new[] { $"use {Key} on {Views}Hall/Door", "tap " + Views + "Hall/Exit" }),
            report.Walkthrough!.Actions.Select(a => a.Label));
        Assert.Equal(3, stage.Replay(report.Walkthrough.Script).Get(ClickAreaManager.CurrentKey));
    }

    [Fact]
    public void A_key_taken_by_a_second_hotspot_before_the_door_is_a_dead_end_found_by_its_shortest_way()
    {
        using var stage = Hall(withBox: true);
        var report = stage.Prove();

        Assert.True(report.EndingReached);
        var dead = Assert.Single(report.DeadEnds);
        Assert.Equal(
            ToTheKey.Append($"use {Key} on {Views}Hall/Box"),
            dead.Path.Actions.Select(a => a.Label));
        Assert.Contains("Box0 0 -> 1", dead.What);

        // The script replays into that very moment: the box holds the key, the door is shut, the hall's box is empty.
        var replayed = stage.Replay(dead.Path.Script);
        Assert.Equal(dead.Path.Saved, replayed);
        Assert.Equal((1, 0, 0), (replayed.Get("Box"), replayed.Get("Door"), replayed.Get("ItemBox0")));

        // Its hint asks for the door, which can no longer be opened: the dead end says it all, and the hint is
        // not reported again.
        Assert.Empty(report.HintProblems);
    }

    [Fact]
    public void A_proof_that_meets_more_states_than_its_cap_says_so_and_fails()
    {
        using var stage = Hall(withBox: true);
        var report = stage.Prove(new ProofOptions { MaxStates = 2 });

        Assert.Equal(ProofStop.StateCap, report.Stop);
        Assert.False(report.Passed);
        Assert.Empty(report.DeadEnds);
        Assert.Contains("INCOMPLETE: stopped at 2 states of progress, the state cap (--max-states)", ProofReportText.Write(report));
    }

    [Fact]
    public void Four_searchers_find_what_one_finds()
    {
        using var stage = Hall(withBox: true);
        var one = stage.Prove(new ProofOptions { Workers = 1 });
        var four = stage.Prove(new ProofOptions { Workers = 4 });

        Assert.Equal(ProofReportText.Write(one), ProofReportText.Write(four));
        Assert.Equal((one.States, one.Situations), (four.States, four.Situations));
        Assert.Equal(one.Walkthrough!.Script, four.Walkthrough!.Script);
        Assert.Equal(one.DeadEnds.Single().Path.Script, four.DeadEnds.Single().Path.Script);
    }
}

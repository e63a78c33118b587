/*
 * Builds small stages from linked views, has the prover search them, and checks the report it
 * gives. House supplies the common layout, and each test adds the view or trapdoor that makes its
 * case. Where a report holds a path, the test also replays its script and reads the view number
 * saved at the end, so a path must work when played and not just look right.
 */
using Quillmere.Exploration;
using Quillmere.Proving;

namespace Quillmere.Tests.Proving;

/// <summary>The prover on stages made of views alone: a way out, a trapdoor with no way back, a room no door leads to.</summary>
public sealed class ViewProofTests
{
    /// <summary>
    /// Control labels in reports are full scene paths, so expected labels and the ending are built
    /// on this prefix.
    /// </summary>
    const string Views = "Screen/ViewArea/Views/";

    // A hall with a close-up of its shelf and a kitchen to its right; the hall's door leads outside, the ending.
    static List<FixtureView> House(string hallExtra = "") => new()
    {
        new("Hall", 1, Right: 2, Moves: new[] { 3, 5, 11 }, Children: ProofStage.TapArea("Door", 0, 100, "PlayerMove.ClickRoomMove", 0)
            + "\n" + ProofStage.TapArea("Shelf", 350, 350, "PlayerMove.ClickAreaMove", 2) + hallExtra),
        new("Kitchen", 2, Left: 1),
        new("Outside", 3),
        new("ShelfCloseup", 11, Center: 1),
    };

    /// <summary>
    /// The start is the Kitchen (2): the left arrow leads to the Hall (1), and its Door takes
    /// Moves[0], view 3, the ending. With no steps or items, the four views give 4 situations but a
    /// single state.
    /// </summary>
    [Fact]
    public void A_stage_whose_ending_every_situation_can_reach_proves_clean_and_its_walkthrough_replays()
    {
        using var stage = new ProofStage(start: 2, ending: Views + "Outside", House());
        var report = stage.Prove();

        Assert.True(report.Passed, ProofReportText.Write(report));
        Assert.Equal(1, report.States);
        Assert.Equal(4, report.Situations);
        Assert.Equal(new[] { "tap Screen/ViewArea/LeftArrow", "tap " + Views + "Hall/Door" }, report.Walkthrough!.Actions.Select(a => a.Label));
        Assert.Equal(3, stage.Replay(report.Walkthrough.Script).Get(ClickAreaManager.CurrentKey));
    }

    [Fact]
    public void A_trapdoor_into_a_cellar_with_no_way_out_is_a_dead_end_with_the_shortest_way_into_it()
    {
        // The last argument indexes the Hall's Moves, so 1 leads to view 5, the Cellar added
        // below. The Cellar has no arrows or controls, which makes it the one situation that
        // cannot reach the ending.
        var views = House("\n" + ProofStage.TapArea("Trapdoor", 0, -300, "PlayerMove.ClickAreaMove", 1));
        views.Add(new FixtureView("Cellar", 5));
        using var stage = new ProofStage(start: 2, ending: Views + "Outside", views);
        var report = stage.Prove();

        Assert.False(report.Passed);
        Assert.True(report.EndingReached);
        var dead = Assert.Single(report.DeadEnds);
        Assert.Equal(new[] { "tap Screen/ViewArea/LeftArrow", "tap " + Views + "Hall/Trapdoor" }, dead.Path.Actions.Select(a => a.Label));
        Assert.Equal(1, dead.Situations);
        Assert.Equal(5, stage.Replay(dead.Path.Script).Get(ClickAreaManager.CurrentKey));
        Assert.Equal(dead.Path.Saved, stage.Replay(dead.Path.Script));
    }

    [Fact]
    public void A_room_no_door_leads_to_is_reported_by_the_controls_in_it()
    {
        var views = House();
        // No arrow or Moves entry names view 9, so the Hatch can never be shown. That alone fails
        // the proof, even with no dead ends.
        views.Add(new FixtureView("Attic", 9, Children: ProofStage.TapArea("Hatch", 0, 0, "PlayerMove.ClickAreaMove", 0)));
        using var stage = new ProofStage(start: 1, ending: Views + "Outside", views);
        var report = stage.Prove();

        Assert.Equal(new[] { Views + "Attic/Hatch" }, report.ControlsNeverShown);
        Assert.Empty(report.DeadEnds);
        Assert.False(report.Passed);
    }

    [Fact]
    public void A_proof_that_runs_out_of_time_says_so_and_fails()
    {
        // Each reading of this clock moves it on by one second, so the cap of 3 is met after a few
        // readings, however fast the machine is.
        double now = 0;
        using var stage = new ProofStage(start: 1, ending: Views + "Outside", House());
        var report = stage.Prove(new ProofOptions { MaxSeconds = 3, WallClock = () => now++ });

        Assert.False(report.Complete);
        Assert.False(report.Passed);
        Assert.Equal(ProofStop.TimeCap, report.Stop);
        Assert.Contains("INCOMPLETE: stopped after 3 s, the time cap", ProofReportText.Write(report));
    }

    [Fact]
    public void The_same_stage_gives_the_same_report_with_one_searcher_or_four_and_its_json_says_what_the_text_says()
    {
        var views = House("\n" + ProofStage.TapArea("Trapdoor", 0, -300, "PlayerMove.ClickAreaMove", 1));
        views.Add(new FixtureView("Cellar", 5));
        using var stage = new ProofStage(start: 2, ending: Views + "Outside", views);
        var first = stage.Prove(new ProofOptions { Workers = 1 });
        var second = stage.Prove(new ProofOptions { Workers = 4 });

        // The whole texts are compared, so nothing that depends on the number of workers or the
        // order in which they finish may reach the report.
        Assert.Equal(ProofReportText.Write(first), ProofReportText.Write(second));
        Assert.Equal(first.DeadEnds.Single().Path.Script, second.DeadEnds.Single().Path.Script);
        using var json = System.Text.Json.JsonDocument.Parse(ProofReportJson.Write(first));
        var root = json.RootElement;
        Assert.False(root.GetProperty("passed").GetBoolean());
        Assert.True(root.GetProperty("endingReached").GetBoolean());
        Assert.Equal(first.States, root.GetProperty("states").GetInt32());
        // The trapdoor gives the JSON a dead end to list, and its way must hold the same labels,
        // in order, as the path in the report object.
        Assert.Equal(
            new[] { "tap Screen/ViewArea/LeftArrow", "tap " + Views + "Hall/Trapdoor" },
            root.GetProperty("deadEnds")[0].GetProperty("way").GetProperty("actions").EnumerateArray().Select(a => a.GetString()));
    }
}

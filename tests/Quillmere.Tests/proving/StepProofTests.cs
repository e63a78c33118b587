using Quillmere.Exploration;
using Quillmere.Proving;

namespace Quillmere.Tests.Proving;

/// <summary>The prover on stages with steps: a hint that sends the player after what can no longer be done, an item out of reach.</summary>
public sealed class StepProofTests
{
    const string Views = "Screen/ViewArea/Views/";

    // The hall, with a mitten to pick up (the first step) and a trapdoor down to the cellar, whose door leads
    // outside: the ending. There is no way back up, so a player who goes down first never gets the mitten.
    static ProofStage Cellar(params FixtureView[] more)
    {
        var (managers, files) = ProofStage.Steps("Mitten");
        var views = new List<FixtureView>
        {
            new("Hall", 1, Moves: new[] { 5 }, Children: ProofStage.PickUp("Mitten", "Mitten", "item_17_horn", -300, 300)
                + "\n" + ProofStage.TapArea("Trapdoor", 0, -300, "PlayerMove.ClickAreaMove", 0)),
            new("Cellar", 5, Moves: new[] { 3 }, Children: ProofStage.TapArea("Door", 0, 0, "PlayerMove.ClickRoomMove", 0)),
            new("Outside", 3),
        };
        views.AddRange(more);
        return new ProofStage(start: 1, ending: Views + "Outside", views, managers, files);
    }

    [Fact]
    public void A_hint_naming_a_step_that_can_no_longer_be_done_is_reported_with_the_way_there()
    {
        using var stage = Cellar();
        var report = stage.Prove();

        Assert.True(report.EndingReached);
        Assert.Empty(report.DeadEnds);
        var hint = Assert.Single(report.HintProblems);
        Assert.Equal((0, "Mitten"), (hint.Step, hint.StepName));
        Assert.Equal(new[] { "tap " + Views + "Hall/Trapdoor" }, hint.Path.Actions.Select(a => a.Label));
        Assert.Equal(5, stage.Replay(hint.Path.Script).Get(ClickAreaManager.CurrentKey));
        Assert.Contains("Hints that name a step which can no longer be done: 1", ProofReportText.Write(report));
    }

    [Fact]
    public void An_item_in_a_room_no_way_leads_to_is_never_obtained()
    {
        using var stage = Cellar(new FixtureView("Attic", 9, Children: ProofStage.PickUp("Pan", "AtticPan", "item_44_pan", 0, 0)));
        var report = stage.Prove();

        Assert.Equal(new[] { "item_44_pan" }, report.ItemsNeverObtained);
        Assert.Contains(Views + "Attic/Pan", report.ControlsNeverShown);
        Assert.False(report.Passed);
    }
}

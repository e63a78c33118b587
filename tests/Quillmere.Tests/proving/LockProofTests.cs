using Quillmere.Exploration;
using Quillmere.Proving;

namespace Quillmere.Tests.Proving;

/// <summary>The prover on a stage with a lock of many entries: entered as a whole, with its answer and one wrong entry.</summary>
public sealed class LockProofTests
{
    const string Views = "Screen/ViewArea/Views/";
    const string Key = "item_43_IcedKey";

    // A two-wheel padlock (a hundred entries) that gives the key of the door; the door opens onto the way out.
    static string Padlock()
    {
        string Digits() => string.Join(", ", Enumerable.Range(0, 10).Select(d => "locks/digit_" + d));
        string Button(string name, int x, int y, int arg) =>
            $"    - {{ name: {name}, size: [140, 140], position: [{x}, {y}], components: [{{ type: ImageWidget, sprite: locks/button_up }}, "
            + $"{{ type: Button, press: [{{ target: .., call: Puzzle.OnClickButtonDown, arg: {arg} }}], release: [{{ target: .., call: Puzzle.OnClickButtonUp, arg: {arg} }}] }}] }}";
        return "- name: Lock\n  position: [250, 0]\n  components:\n"
            + $"    - {{ type: PuzzleNumberSlot, _name: Padlock, inputtingArray: [0, 0], answerArray: [4, 8], buttonObject: [./Up0, ./Down0, ./Up1, ./Down1], outputSlot: [./Wheel0, ./Wheel1], outputSlotSprite: [{Digits()}], itemTypes: [{Key}] }}\n"
            + "  children:\n"
            + "    - { name: Wheel0, size: [140, 180], position: [-80, 0], components: [{ type: ImageWidget, sprite: locks/digit_0 }] }\n"
            + "    - { name: Wheel1, size: [140, 180], position: [80, 0], components: [{ type: ImageWidget, sprite: locks/digit_0 }] }\n"
            + string.Join("\n", Button("Up0", -80, 170, 0), Button("Down0", -80, -170, 1), Button("Up1", 80, 170, 2), Button("Down1", 80, -170, 3));
    }

    static ProofStage Hall()
    {
        var (managers, files) = ProofStage.Steps("Padlock", "Door");
        var hall = string.Join("\n", Padlock(), ProofStage.Hotspot("Door", Key, -300, 0, shows: "../Exit", hides: "."),
            ProofStage.TapArea("Exit", -300, 0, "PlayerMove.ClickRoomMove", 0, shown: false));
        return new ProofStage(start: 1, ending: Views + "Outside", new[] { new FixtureView("Hall", 1, Moves: new[] { 3 }, Children: hall), new FixtureView("Outside", 3) }, managers, files);
    }

    [Fact]
    public void A_lock_whose_controls_call_only_it_is_opened_first_and_a_wrong_entry_of_it_changes_nothing_else()
    {
        using var stage = Hall();
        var rules = stage.RulesOfNewGame();
        Assert.Contains("Padlock", rules.Eager);
        var shut = StoreSnapshot.Of(new Dictionary<string, int> { ["Padlock"] = 0, ["Padlockr"] = 0, ["Padlock0"] = 0, ["Padlock1"] = 0 });
        var wrong = StoreSnapshot.Of(new Dictionary<string, int> { ["Padlock"] = 0, ["Padlockr"] = 0, ["Padlock0"] = 1, ["Padlock1"] = 0 });
        var open = StoreSnapshot.Of(new Dictionary<string, int> { ["Padlock"] = 1, ["Padlockr"] = 1, ["Padlock0"] = 4, ["Padlock1"] = 8 });
        Assert.True(rules.EntryVariant(shut, wrong));
        Assert.False(rules.EntryVariant(shut, open));
        Assert.Null(rules.Shortcut(shut, wrong)); // a wrong entry is no opening
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lock_of_many_entries_is_entered_with_its_answer_and_one_wrong_entry_and_the_report_says_so(bool itemsFirst)
    {
        using var stage = Hall();
        var report = stage.Prove(new ProofOptions { ItemsFirst = itemsFirst });

        // One view: the arrows have nowhere to lead.
        Assert.True(report.Complete && report.EndingReached && report.Faults.Count == 0 && report.Unsteady.Count == 0, ProofReportText.Write(report));
        Assert.All(report.ControlsNeverShown, c => Assert.EndsWith("Arrow", c, StringComparison.Ordinal));
        Assert.Equal(new[] { "Padlock: 100 entries" }, report.LocksAsWhole);
        var labels = report.Walkthrough!.Actions.Select(a => a.Label).ToList();
        Assert.Equal("enter the answer of Padlock (6 taps)", labels[0]);
        Assert.Equal(3, stage.Replay(report.Walkthrough.Script).Get(ClickAreaManager.CurrentKey));

        // One wrong entry was made. Played in every order, the lock still opened after it: no dead end, two states
        // of the entry more. With the shortcuts, the state after the wrong entry differs from the one before only in
        // the entry, which the answer is entered from: it is held back, not played.
        Assert.Empty(report.DeadEnds);
        Assert.True(report.States >= 4, $"{report.States} states");
        Assert.Equal(itemsFirst ? 1 : 0, report.HeldBack);
    }
}

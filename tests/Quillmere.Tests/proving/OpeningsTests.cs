using Quillmere.Proving;

namespace Quillmere.Tests.Proving;

/// <summary>What stands shut in a view (a drawer, a cupboard) is opened on arrival, and the proof still holds.</summary>
public sealed class OpeningsTests
{
    const string Views = "Screen/ViewArea/Views/";
    const string Key = "item_43_IcedKey";
    const string Mitten = "item_17_horn";

    static string Drawer(string name, int x, int y, string inside) => string.Join("\n",
        $"- name: {name}",
        $"  position: [{x}, {y}]",
        $"  components: [{{ type: ReactionObject, _name: {name}, openImage: [./Open], closeImage: [./Closed] }}]",
        "  children:",
        "    - name: Closed",
        "      size: [260, 260]",
        "      components:",
        "        - { type: ImageWidget, color: \"#222222\" }",
        "        - type: Button",
        "          tap:",
        "            - { target: .., call: ReactionObject.OnClick }",
        "    - name: Open",
        "      active: false",
        "      children:",
        "        " + inside.Replace("\n", "\n        ", StringComparison.Ordinal));

    // Two rooms side by side with no center move between them, each with a drawer: the key lies in the hall's,
    // the mitten in the study's. The key opens the door, the mitten the gate behind it, and the gate shows the
    // way out. Left alone, a drawer left open while the player walks to the other room would double what the
    // search plays.
    static ProofStage Rooms(string studyExtra = "")
    {
        var (managers, files) = ProofStage.Steps("Key", "Mitten", "Door", "Gate");
        var gate = ProofStage.Hotspot("Gate", Mitten, 300, -350, shows: "../Exit");
        gate = gate.Insert(gate.IndexOf('\n'), "\n  active: false");
        var hall = string.Join("\n",
            Drawer("HallDrawer", -300, 300, ProofStage.PickUp("Key", "Key", Key, 0, 0)),
            ProofStage.Hotspot("Door", Key, 0, -100, shows: "../Gate"),
            gate,
            ProofStage.TapArea("Exit", -300, -350, "PlayerMove.ClickRoomMove", 0, shown: false));
        var study = Drawer("StudyDrawer", 300, 300, ProofStage.PickUp("Mitten", "Mitten", Mitten, 0, 0)) + (studyExtra.Length > 0 ? "\n" + studyExtra : "");
        var views = new[]
        {
            new FixtureView("Hall", 1, Left: 2, Right: 2, Moves: new[] { 3 }, Children: hall),
            new FixtureView("Study", 2, Left: 1, Right: 1, Children: study),
            new FixtureView("Outside", 3, Center: 1),
        };
        return new ProofStage(start: 1, ending: Views + "Outside", views, managers, files);
    }

    [Fact]
    public void Drawers_are_opened_on_the_way_in_and_the_walkthrough_opens_them_too()
    {
        using var stage = Rooms();
        var report = stage.Prove();

        Assert.True(report.Passed, ProofReportText.Write(report));
        Assert.Empty(report.ControlsNeverShown); // the drawers' shut fronts were tapped, so they were shown
        var walk = report.Walkthrough!;
        Assert.Contains($"tap {Views}Hall/HallDrawer/Closed", walk.Script, StringComparison.Ordinal);
        Assert.Contains($"tap {Views}Study/StudyDrawer/Closed", walk.Script, StringComparison.Ordinal);
        var saved = stage.Replay(walk.Script);
        Assert.Equal(1, saved.Get("Gate"));

        // Every situation of a state is one view with its drawer open (or the new game's, still shut), with or
        // without the zoom of an item just taken: nothing counts what stands open in the room not looked at.
        Assert.True(report.Situations <= 3 * report.States + 1, $"{report.Situations} situations in {report.States} states");
    }

    [Fact]
    public void An_opening_that_covers_what_could_be_tapped_while_shut_is_a_fault()
    {
        // A bell on the study's wall, partly behind a cupboard whose door swings open over all of it.
        var bell = "- name: Bell\n  size: [500, 500]\n  position: [-300, -300]\n  components:\n    - type: Button\n      tap:\n"
            + "        - { target: ../Rang, call: SceneObject.SetActive, arg: true }\n- { name: Rang, active: false }";
        var door = "- name: Door\n  size: [520, 520]\n  position: [0, 0]\n  components: [{ type: TapBlocker }]";
        using var stage = Rooms(studyExtra: bell + "\n" + Drawer("Cupboard", -300, -300, door));
        var report = stage.Prove();

        Assert.False(report.Passed);
        Assert.Contains(report.Faults, f => f.Contains($"opening {Views}Study/Cupboard covers {Views}Study/Bell", StringComparison.Ordinal));
    }
}

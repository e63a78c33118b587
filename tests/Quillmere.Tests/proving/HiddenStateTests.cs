using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Platform.Ads;
using Quillmere.Proving;

namespace Quillmere.Tests.Proving;

/// <summary>What the prover reads of the components' running state beside the store and the screen.</summary>
public sealed class HiddenStateTests
{
    // A desk seen close, with a drawer that shuts at the next center move and a mitten beside it. Taking the
    // mitten drops whatever waited for the center move, so a drawer opened before it stays open for good.
    static ProofStage Desk(bool opener) => new(start: 11, ending: "Screen/ViewArea/Views/Hall", new[]
    {
        new FixtureView("Hall", 1, Moves: new[] { 11 }),
        new FixtureView("Desk", 11, Center: 1, Children: string.Join("\n",
            "- name: Drawer",
            "  components: [{ type: ReactionObject, _name: Drawer, openImage: [./Open], closeImage: [./Closed] }]",
            "  children:",
            opener
                ? "    - { name: Closed, size: [200, 200], components: [{ type: ImageWidget, color: \"#222222\" }, { type: Button, tap: [{ target: .., call: ReactionObject.OnClick }] }] }"
                : "    - { name: Closed, size: [200, 200], components: [{ type: ImageWidget, color: \"#222222\" }] }",
            "    - { name: Open, size: [200, 200], active: false, components: [{ type: ImageWidget, color: \"#888888\" }] }",
            ProofStage.PickUp("Mitten", "Mitten", "item_17_horn", 300, 300))),
    });

    // Both show the drawer open. Where a tap on its front opens it, whether it shuts at the next center move
    // tells nothing the prover needs, as it opens whatever stands shut in the view it comes back to; a drawer
    // that nothing the player taps opens is told apart.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void A_drawer_left_open_for_good_and_one_whose_closing_waits_for_the_center_move_are_alike_where_a_tap_opens_it(bool drawerFirst, bool staysOpen, bool opener)
    {
        using var stage = Desk(opener);
        var (key, openAfterMove) = Play(stage, drawerFirst);
        var (other, _) = Play(stage, !drawerFirst);

        Assert.Equal(opener, other == key);
        Assert.Equal(staysOpen, openAfterMove);
    }

    /// <summary>Opens the drawer and takes the mitten in the order asked; the running state then, and whether the drawer shows open after a center move.</summary>
    static (ulong Hidden, bool OpenAfterMove) Play(ProofStage stage, bool drawerFirst)
    {
        using var s = ProofSession.Start(stage.Source(), ProofStage.Scene, null, 0, new AdSettings());
        s.RunToRest(300);
        var objects = s.Runtime.CurrentScene!.AllObjects().ToList();
        var drawer = objects.Single(o => o.Name == "Drawer").GetComponent<ReactionObject>()!;
        var mitten = objects.Single(o => o.Name == "Mitten").GetComponent<ItemObject>()!;
        if (drawerFirst)
        {
            drawer.OnClick();
            mitten.OnClick();
        }
        else
        {
            mitten.OnClick();
            drawer.OnClick();
        }

        s.RunToRest(300);
        ulong hidden = HiddenState.Of(s);
        PlayerMove.instance!.CenterMove();
        s.RunToRest(300);
        return (hidden, objects.Single(o => o.Name == "Open").ActiveSelf);
    }
}

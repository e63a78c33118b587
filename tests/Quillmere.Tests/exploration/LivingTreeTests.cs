using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Tests.Flow;
using static Quillmere.Inventory.Item.Type;

namespace Quillmere.Tests.Exploration;

/// <summary>
/// The Christmas tree's close-up in the living room from a new game: the four ornaments hung light it and
/// put a present under it, whose knot the scissors cut for the reindeer's sleigh bell.
/// </summary>
public sealed class LivingTreeTests : IDisposable
{
    const string Tree = TutorialPlayer.Views + "/LivingTreeCloseup";

    readonly TestRuntime t = NewMainStage.Runtime();
    readonly TutorialPlayer p;

    public LivingTreeTests()
    {
        p = new TutorialPlayer(t);
        NewMainStage.Start(t);
        p.Settle();
    }

    public void Dispose()
    {
        t.Dispose();
        DontDestroyOnNext.isLoadGame = true;
    }

    void Use(Item.Type type, string target)
    {
        p.Box.SetItemByType(new[] { type });
        p.CloseCardsAndZoom();
        p.Select(type);
        p.Tap(target);
        p.CloseCardsAndZoom();
    }

    // The cutting plays on the present's place after the wrapped present is put away: its picture must go
    // when it ends, and nothing of it may be left running or failed in the log.
    [Fact]
    public void The_cut_present_opens_gives_the_sleigh_bell_and_keeps_so_at_a_continue()
    {
        p.Key("Left");
        p.Tap(TutorialPlayer.Views + "/LivingTree/Tree");
        Assert.True(p.Shown(Tree));
        Use(item_11_ornament_1, Tree + "/HookBall/Tap");
        Use(item_12_ornament_2, Tree + "/HookBell/Tap");
        Use(item_13_ornament_3, Tree + "/HookTrain/Tap");
        Use(item_14_ornament_4, Tree + "/HookFlake/Tap");
        Assert.True(p.Shown(Tree + "/Present"));

        Use(item_50_hasami, Tree + "/Present");

        Assert.True(p.Box.ExistsItem(item_52_tonakai_bell));
        Assert.False(p.Box.ExistsItem(item_50_hasami));
        Assert.Equal(1, t.Prefs.GetInt("Living_Present"));
        Assert.Equal(
            (false, false, true, false, true),
            (p.Shown(Tree + "/Present"), p.Shown(Tree + "/PresentCut"), p.Shown(Tree + "/PresentOpen"),
             p.Find(TutorialPlayer.Views + "/LivingTree/Present").ActiveSelf, p.Find(TutorialPlayer.Views + "/LivingTree/PresentOpen").ActiveSelf));
        Assert.DoesNotContain(t.Log, l => l.Contains("failed", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));

        DontDestroyOnNext.isLoadGame = true;
        t.Runtime.Loader.LoadNow("GameScene");
        p.Settle();
        Assert.Equal(
            (false, false, true, false, true),
            (p.Find(Tree + "/Present").ActiveSelf, p.Find(Tree + "/PresentCut").ActiveSelf, p.Find(Tree + "/PresentOpen").ActiveSelf,
             p.Find(TutorialPlayer.Views + "/LivingTree/Present").ActiveSelf, p.Find(TutorialPlayer.Views + "/LivingTree/PresentOpen").ActiveSelf));
        Assert.True(p.Box.ExistsItem(item_52_tonakai_bell));
    }
}

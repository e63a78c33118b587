using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Flow;

/// <summary>The tutorial as its content files build it, played as a player plays it.</summary>
public sealed class TutorialSceneTests : IDisposable
{
    const string Views = TutorialPlayer.Views;

    /// <summary>A thing of another stage that fills a place of the box and is used nowhere here.</summary>
    const Item.Type Filler = Item.Type.item_5_gas;

    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    public TutorialSceneTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose()
    {
        t.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }

    TutorialPlayer Start()
    {
        DontDestroyOnNext.isLoadGame = false;
        t.Runtime.Loader.LoadNow(SceneController.TutorialScene);
        var p = new TutorialPlayer(t);
        p.Settle();
        return p;
    }

    void FillTheBox(TutorialPlayer p)
    {
        foreach (var slot in p.Box.slots.Where(s => s.isEmpty()))
        {
            slot.SetItem(new Item(Filler, null));
        }

        p.Box.Save();
        Assert.True(p.Box.IsFull());
    }

    // The tap takes the can before it gives it back full, so a full box never holds the water back; the key
    // is the one thing a full box makes wait, behind the notice, lying on the flower until room is made.
    [Fact]
    public void With_the_box_kept_full_from_step_4_the_tap_still_fills_the_can_and_the_key_waits_behind_the_notice_until_room_is_made()
    {
        var p = Start();
        p.TakeAndCombineTheCan();
        p.GoToTheSink();
        FillTheBox(p);

        p.Select(Item.Type.item_tutorial_3_watercan2);
        p.Tap($"{Views}/Sink/Tap");
        Assert.False(p.Shown("Screen/Overlays/ItemFullNotice"));
        Assert.True(p.Box.ExistsItem(Item.Type.item_tutorial_4_watercan_full));
        Assert.False(p.Box.ExistsItem(Item.Type.item_tutorial_3_watercan2));
        Assert.Equal("111100", p.Flags);
        p.CloseCardsAndZoom();

        p.Key("Right");
        p.Select(Item.Type.item_tutorial_4_watercan_full);
        p.Tap($"{Views}/FlowerPot/Bud");
        Assert.Equal("111110", p.Flags);
        FillTheBox(p);

        p.Tap($"{Views}/FlowerPot/Key");
        Assert.True(p.Shown("Screen/Overlays/ItemFullNotice"));
        Assert.True(p.Shown($"{Views}/FlowerPot/Key/Picture"));
        p.Tap("Screen/Overlays/ItemFullNotice");
        Assert.False(p.Box.ExistsItem(Item.Type.item_tutorial_5_DoorKey));

        p.Box.DeleteItemByType(new[] { Filler });
        p.Tap($"{Views}/FlowerPot/Key");
        Assert.False(p.Shown("Screen/Overlays/ItemFullNotice"));
        Assert.False(p.Shown($"{Views}/FlowerPot/Key/Picture"));
        p.CloseCardsAndZoom();

        p.Key("Right");
        p.Select(Item.Type.item_tutorial_5_DoorKey);
        p.Tap($"{Views}/ExitDoor/Closed");
        Assert.Equal("111111", p.Flags);
        Assert.True(p.Shown($"{Views}/ExitDoor/Doorway"));
    }
}

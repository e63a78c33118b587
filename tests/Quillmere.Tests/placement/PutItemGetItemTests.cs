using Quillmere.Inventory;
using Quillmere.Placement;
using Quillmere.Platform;
using static Quillmere.Tests.Inventory.InventoryFixture;

namespace Quillmere.Tests.Placement;

/// <summary>A hotspot that gives items a second after it changes, and holds its reward back while the box is full.</summary>
public sealed class PutItemGetItemTests : IDisposable
{
    PlacementFixture? f;
    PutItemGetItem kettle = null!;

    public void Dispose() => f?.Dispose();

    PlacementFixture Stage(bool loadGame = false, MemoryPreferences? prefs = null, int view = 1)
    {
        f?.Dispose();
        f = new PlacementFixture(loadGame, x => kettle = x.Add(new PutItemGetItem { rewardItemTypes = TypesOf("DE").ToList() }, "Kettle", "A", view: view), prefs);
        return f;
    }

    [Fact]
    public void With_room_in_the_box_the_pictures_change_and_a_second_later_the_reward_items_are_given()
    {
        var s = Stage();
        s.Inventory.Fill("AB");
        s.Put(kettle);
        Assert.True(PlacementFixture.Ended(kettle));
        Assert.False(kettle.isEnd);
        Assert.True(s.Locked);
        Assert.Equal("B", s.Inventory.Contents);

        s.Run(1.1);
        Assert.Equal("BDE", s.Inventory.Contents);
        Assert.Equal("BDE", s.Inventory.Stored);
        Assert.True(kettle.isEnd);
        Assert.True(s.Flag("Kettle"));
        Assert.Equal("Kettle=1 KettleItem=1 Kettle0=1", s.Stored(kettle));
        Assert.False(s.Locked);
        Assert.DoesNotContain(PutItemGetItem.RetryLine, s.Log);
    }

    // A hotspot with no animation of its own (the cake cut) sounds as it is used, and that changes nothing of its wait.
    [Fact]
    public void A_sound_on_use_is_heard_at_once_and_the_reward_still_comes_a_second_later_with_the_input_locked_until_then()
    {
        var s = Stage();
        kettle.soundSEId = 3;
        s.Inventory.Fill("AB");
        s.Put(kettle);
        Assert.Single(s.Inventory.Played, c => c == "se/3");

        s.Run(0.9);
        Assert.True(s.Locked);
        Assert.Equal("B", s.Inventory.Contents);
        s.Run(0.2);
        Assert.Equal("BDE", s.Inventory.Contents);
        Assert.False(s.Locked);
        Assert.Single(s.Inventory.Played, c => c == "se/3");
    }

    [Fact]
    public void With_the_box_full_it_shows_the_notice_opens_again_and_a_continue_with_room_gives_the_reward_at_its_first_frame()
    {
        var s = Stage();
        s.Inventory.Fill("ABCDEABCDEABCD");
        kettle.isNotItemDel = true; // the tool stays, so the box is still full when the reward comes
        s.Put(kettle);

        Assert.True(s.Inventory.FullNotice.ActiveSelf);
        Assert.False(kettle.isEnd);
        Assert.True(kettle.isAllItemOK);
        Assert.False(s.Flag("Kettle"));
        Assert.Equal("Kettle=0 KettleItem=1 Kettle0=0", s.Stored(kettle));
        Assert.False(PlacementFixture.Ended(kettle));

        var prefs = s.Prefs;
        prefs.SetInt("Box13", 0);
        prefs.SetInt("Box12", 0);
        s = Stage(loadGame: true, prefs: prefs);
        Assert.Equal(new[] { PutItemGetItem.RetryLine }, s.Log.Where(l => l == PutItemGetItem.RetryLine));
        s.Run(1.1);
        Assert.Equal(14, s.Inventory.Contents.Length);
        Assert.EndsWith("DE", s.Inventory.Contents, StringComparison.Ordinal);
        Assert.True(kettle.isEnd);
        Assert.True(s.Flag("Kettle"));
        Assert.Single(s.Log, l => l == PutItemGetItem.RetryLine);
    }

    [Fact]
    public void Used_in_the_frame_its_close_up_opens_it_gives_its_reward_once()
    {
        // The close-up (view 5) was hidden since the stage started, so the hotspot's first frame is still to come.
        var s = Stage(view: 5);
        s.Inventory.Fill("AB");
        s.Inventory.Stage.Move.ClickAreaMove(0);
        s.Put(kettle);

        s.Run(2.5);
        Assert.Equal("BDE", s.Inventory.Contents);
        Assert.True(kettle.isEnd);
        Assert.DoesNotContain(PutItemGetItem.RetryLine, s.Log);
    }
}

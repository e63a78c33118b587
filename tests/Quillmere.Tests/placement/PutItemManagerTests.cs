/*
 * Drives a group of three hotspots whose completion is noticed only when PutItemCheck is called.
 * Stage builds X, Y and Z, which take A, B and C, and a group that takes D, G and E from the box
 * as it completes. The tests place items, call the check and compare the log, the stored value,
 * the pictures, the flag and the box. For a continue, the preferences of one stage are handed to
 * the next, which replaces f, the hotspots and the group.
 */
using Quillmere.Placement;

namespace Quillmere.Tests.Placement;

/// <summary>Groups of hotspots that complete together, with their start, save and load lines.</summary>
public sealed class PutItemManagerTests : IDisposable
{
    PlacementFixture f = null!;
    PutItem x = null!, y = null!, z = null!;
    PutItemManager group = null!;

    public void Dispose() => f.Dispose();

    void Stage(bool loadGame = false, Quillmere.Platform.MemoryPreferences? prefs = null)
    {
        // The callback works on s because f is not assigned until the constructor returns.
        f = new PlacementFixture(loadGame, s =>
        {
            x = s.Add(new PutItem(), "X", "A");
            y = s.Add(new PutItem(), "Y", "B");
            z = s.Add(new PutItem(), "Z", "C");
            group = s.Group("Group", "DGE", x, y, z);
            group.pictureAnimation = s.Inventory.Managers().AddComponent(new Quillmere.Exploration.PictureAnimation { soundSEId = 4 });
        }, prefs);
    }

    [Fact]
    public void A_check_saves_the_open_group_until_every_hotspot_is_ended_then_completes_it_once()
    {
        Stage();
        Assert.Contains("PutItemManager.save:FalseGroup", f.Log);
        // A new game saves the open group before it logs its start, so the start line has to be
        // the last of the group's lines.
        Assert.Equal("PutItemManager.start:FalseGroup", f.Log.Last(l => l.StartsWith("PutItemManager.", StringComparison.Ordinal)));
        f.Inventory.Fill("ABCDEG");
        f.Put(x);
        f.Put(y);
        // Counted after the items are placed, so that Skip leaves only the lines the check itself
        // writes.
        int before = f.Log.Count;

        group.PutItemCheck();
        Assert.Equal(new[] { "PutItemManager.save:FalseGroup" }, f.Log.Skip(before));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, f.Prefs.GetInt("Group", -1));
        Assert.False(group.displayObjects[0].ActiveSelf);

        f.Put(z);
        before = f.Log.Count;
        group.PutItemCheck();
        Assert.True(group.isEnd);
        Assert.Equal(new[] { "PutItemManager.save:TrueGroup" }, f.Log.Skip(before));
        Assert.Equal(1, f.Prefs.GetInt("Group"));
        Assert.True(group.displayObjects[0].ActiveSelf);
        Assert.False(group.hiddenObjects[0].ActiveSelf);
        Assert.True(f.Flag("Group"));
        Assert.Equal("", f.Inventory.Contents); // D, G and E taken, one each
        Assert.Equal("", f.Inventory.Stored);

        // A completed group's check must not save again, so the log keeps its length.
        before = f.Log.Count;
        group.PutItemCheck();
        Assert.Equal(f.Log.Count, before);
    }

    [Fact]
    public void A_listed_item_no_longer_in_the_box_is_skipped()
    {
        Stage();
        // The hotspots take A, B and C and leave "EB". Of the group's D, G and E only E is there
        // to take, and the second B, which is not listed, stays.
        f.Inventory.Fill("ABCEB");
        f.Put(x);
        f.Put(y);
        f.Put(z);
        group.PutItemCheck();
        Assert.Equal("B", f.Inventory.Contents);
    }

    [Fact]
    public void A_complete_group_comes_back_complete_with_its_flag_and_its_load_line_twice()
    {
        Stage();
        f.Inventory.Fill("ABC");
        f.Put(x);
        f.Put(y);
        f.Put(z);
        group.PutItemCheck();
        var prefs = f.Prefs;
        f.Dispose();

        Stage(loadGame: true, prefs: prefs);
        Assert.True(group.isEnd);
        Assert.True(group.displayObjects[0].ActiveSelf);
        Assert.True(f.Flag("Group"));
        Assert.Equal(
            new[] { "PutItemManager.isEnd:TrueGroup", "PutItemManager.isEnd:TrueGroup", "PutItemManager.start:TrueGroup" },
            f.Log.Where(l => l.StartsWith("PutItemManager.", StringComparison.Ordinal)));
        // More than the group's own flag has to come back: the first four must all be set.
        Assert.Equal(new[] { true, true, true, true }, f.Inventory.Flags.flags.Take(4));
    }

    [Fact]
    public void An_open_group_loads_with_one_line_and_a_group_without_hotspots_completes_at_its_first_check()
    {
        // With no preferences passed in, the load finds no completed group, and it logs no save
        // line as a new game does.
        Stage(loadGame: true);
        Assert.Equal(
            new[] { "PutItemManager.isEnd:FalseGroup", "PutItemManager.start:FalseGroup" },
            f.Log.Where(l => l.StartsWith("PutItemManager.", StringComparison.Ordinal)));

        // With no hotspot left to wait for, the test for all being ended holds at once.
        group.putItems.Clear();
        group.PutItemCheck();
        Assert.True(group.isEnd);
    }

    // The group's sound is its completing, heard once: not at a check before, nor after, nor when a continued
    // stage shows the group already complete.
    [Fact]
    public void A_group_sounds_once_as_it_completes_and_not_when_it_comes_back_complete()
    {
        Stage();
        f.Inventory.Fill("ABC");
        f.Put(x);
        f.Put(y);
        group.PutItemCheck();
        f.Put(z);
        // All three hotspots are ended by now, yet the group stays silent: placing the last item
        // does not complete it, only the check does.
        Assert.DoesNotContain("se/4", f.Inventory.Played);
        group.PutItemCheck();
        group.PutItemCheck();
        Assert.Single(f.Inventory.Played, c => c == "se/4");

        var prefs = f.Prefs;
        f.Dispose();
        Stage(loadGame: true, prefs: prefs);
        // A second of running gives a late sound the time to show up before its absence is
        // checked.
        f.Run(1);
        Assert.True(group.isEnd);
        Assert.DoesNotContain("se/4", f.Inventory.Played);
    }
}

/*
 * Checks the addresses URLLink opens and the start that DebugControl gives a stage. The link tests
 * put a lone URLLink into a bare runtime and call its click methods. The debug tests build a stage
 * with Stage, which saves a box and a current view first, so that each result shows whether the
 * saved state or the debug start won. Items are written as one letter each, in box order, both
 * going in and coming out.
 */
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Script;
using Quillmere.Tests.Inventory;

namespace Quillmere.Tests.Flow;

/// <summary>The title's three links and their addresses, and the development start from scene data and from the command line.</summary>
public sealed class LinksAndDebugStartTests : IDisposable
{
    /// <summary>
    /// The stage built last, which ShownView reads and Dispose releases. A test that builds several
    /// disposes the earlier ones itself.
    /// </summary>
    InventoryFixture? stage;

    public void Dispose() => stage?.Dispose();

    /// <summary>
    /// Runs the taps in order on one link. The runtime is disposed on return, so the log is copied
    /// out first.
    /// </summary>
    static (NoBrowser Browser, IReadOnlyList<string> Log) Tap(LinkSettings links, params Action<URLLink>[] taps)
    {
        using var t = new TestRuntime(links: links);
        var link = new SceneObject("Links").AddComponent(new URLLink());
        t.Load(link.Owner);
        foreach (var tap in taps)
        {
            tap(link);
        }

        return (t.Browser, t.Log.ToList());
    }

    /// <summary>
    /// Each row is a command line and the addresses for privacy policy, other game and review, in
    /// the order they are tapped. The host options replace the host alone and keep the path, while
    /// --other-game-url replaces the whole address.
    /// </summary>
    public static TheoryData<string[], string[]> Addresses => new()
    {
        {
            Array.Empty<string>(),
            new[]
            {
                "https://pellowick.example/entry/quillmere",
                "https://apps.apple.com/app/id0000000000",
                "https://play.google.com/store/apps/details?id=com.Pellowick.Quillmere",
            }
        },
        {
            new[] { "--blog-host", "blog.pellowick.jp", "--store-host", "store.example.org", "--other-game-url", "https://apps.apple.com/jp/app/snowfall/id123456789" },
            new[]
            {
                "https://blog.pellowick.jp/entry/quillmere",
                "https://apps.apple.com/jp/app/snowfall/id123456789",
                "https://store.example.org/store/apps/details?id=com.Pellowick.Quillmere",
            }
        },
    };

    // The hosts and the other game's address come from the command line; the paths are the game's own.
    [Theory]
    [MemberData(nameof(Addresses))]
    public void Each_link_opens_its_address_in_the_browser(string[] commandLine, string[] opened)
    {
        var links = LaunchOptions.Parse(commandLine).ToLinkSettings();
        var (browser, _) = Tap(links, l => l.OnClickPrivacyPolicy(), l => l.OnClickOtherGameSite(), l => l.OnClickReviewSite());
        Assert.Equal(opened, browser.Opened);
    }

    // Only an https address reaches the browser, whatever the settings were made of.
    [Theory]
    [InlineData("http://apps.apple.com/app/id1")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://user@apps.apple.com/app/id1")]
    public void An_address_that_is_not_plain_https_is_not_opened(string address)
    {
        // The address is set directly, without the command line, so the refusal must come from the
        // link itself. The last case is https and still refused, because it carries a user name
        // before the host.
        var (browser, log) = Tap(new LinkSettings { OtherGameAddress = address }, l => l.OnClickOtherGameSite());
        Assert.Empty(browser.Opened);
        Assert.Equal($"URLLink: not an https address, not opened: {address}", log[^1]);
    }

    /// <summary>
    /// Builds a loaded game with the saved letters in the box and view 2 as the current view.
    /// debugON, items and roomIndex go to the DebugControl component; fromCommandLine is the
    /// separate way in.
    /// </summary>
    InventoryFixture Stage(bool debugON, string items = "", int? roomIndex = null, DebugStart? fromCommandLine = null, string saved = "")
    {
        var prefs = new MemoryPreferences();
        for (int i = 0; i < saved.Length; i++)
        {
            // One key per position: "GG" fills positions 0 and 1.
            prefs.SetInt(InventoryFixture.BoxName + i, (int)InventoryFixture.TypeOf(saved[i]));
        }

        prefs.SetInt("currentClickAreaInfoId", 2);
        return stage = new InventoryFixture(loadGame: true, prefs: prefs, debugStart: fromCommandLine, before: f =>
        {
            var debug = new DebugControl { debugON = debugON, itemTypes = InventoryFixture.TypesOf(items) };
            // Set only when given, so that a test can see the component's own default.
            if (roomIndex is int id)
            {
                debug.roomIndex = id;
            }

            f.Managers().AddComponent(debug);
        });
    }

    /// <summary>
    /// Single throws unless exactly one view is shown, so each use checks that as well.
    /// </summary>
    int ShownView => stage!.Stage.ShownViews.Single();

    // Seventeen items for a box of fourteen: the first fourteen go in, in order, and are saved; the
    // zoom view the last one opened is closed again, and the stage opens on the view asked for.
    [Fact]
    public void The_debug_start_fills_the_box_as_far_as_it_holds_and_opens_on_its_view()
    {
        // The saved GG must be gone: the debug items replace the box and are not added to it. Of
        // the seventeen, the last three, G, X and A, find no room.
        var s = Stage(debugON: true, items: "ABCDEFGXABCDEFGXA", roomIndex: 3, saved: "GG");
        Assert.Equal("ABCDEFGXABCDEF", s.Contents);
        Assert.Equal("ABCDEFGXABCDEF", s.Stored);
        Assert.False(s.Zoom.Owner.ActiveSelf);
        Assert.Equal(-1, s.Box.selectedPosition);
        Assert.Equal(3, ShownView);
        Assert.Equal(3, s.Stage.SavedCurrent);
    }

    [Fact]
    public void Switched_off_it_changes_nothing_and_left_at_its_default_it_opens_on_view_11()
    {
        // Items and a view are both set here, so the saved GG and view 2 survive only because the
        // switch is off.
        var off = Stage(debugON: false, items: "AB", roomIndex: 3, saved: "GG");
        Assert.Equal("GG", off.Contents);
        Assert.Equal(2, ShownView);
        Assert.Equal(2, off.Stage.SavedCurrent);
        off.Dispose();

        // No view is given, so the default 11 applies. This scene has no such view, and the stage
        // stays on the saved view 2 and logs it.
        var on = Stage(debugON: true, items: "C");
        Assert.Equal("C", on.Contents);
        Assert.Equal(11, on.Managers().GetComponent<DebugControl>()!.roomIndex);
        Assert.Contains("DebugControl: no view 11 in the scene, the stage stays on view 2", on.Log);
    }

    // From the command line each part acts only when given, on the first stage the game opens.
    [Fact]
    public void The_command_line_switches_it_on_for_the_first_stage_only_and_each_part_only_when_given()
    {
        // A null part means not given: the box keeps GG and only the view changes, even with
        // debugON false.
        var onlyView = new DebugStart(null, 4);
        var s = Stage(debugON: false, saved: "GG", fromCommandLine: onlyView);
        Assert.Equal("GG", s.Contents);
        Assert.Equal(4, ShownView);
        Assert.Contains("DebugControl: debug start from the command line, view 4", s.Log);
        s.Dispose();

        // The same DebugStart object again, as for a second stage in one run: it has been used up,
        // so the saved view 2 returns.
        var again = Stage(debugON: false, saved: "GG", fromCommandLine: onlyView);
        Assert.Equal(2, ShownView);
        again.Dispose();

        // A fresh DebugStart acts again. The order of the names is kept, lighter (B) before gas
        // (A), and without a view the saved one stays.
        var onlyItems = Stage(debugON: false, saved: "GG", fromCommandLine: new DebugStart(new[] { "item_6_lighter", "item_5_gas" }, null));
        Assert.Equal("BA", onlyItems.Contents);
        Assert.Equal(2, ShownView);
    }

    /// <summary>
    /// Names must match exactly, including case. The number 5 is refused too, although a plain enum
    /// parse would accept it.
    /// </summary>
    [Theory]
    [InlineData("item_5_gas,item_6_lighter", new string[0])]
    [InlineData("item_5_gas,Item_6_lighter,None,5,bogus", new[] { "Item_6_lighter", "None", "5", "bogus" })]
    public void The_command_line_names_the_items_it_does_not_know(string list, string[] unknown)
    {
        var o = LaunchOptions.Parse(new[] { "--debug-items", list, "--debug-view", "511" });
        Assert.Equal(unknown, DebugControl.UnknownItemTypes(o.DebugItems!));
        Assert.Equal(511, o.ToDebugStart()!.ViewId);
        // With neither option there is no debug start at all, not an empty one.
        Assert.Null(LaunchOptions.Parse(Array.Empty<string>()).ToDebugStart());
    }
}

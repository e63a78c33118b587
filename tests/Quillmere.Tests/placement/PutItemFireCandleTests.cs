/*
 * Gives a candelabra hotspot its one item and follows its six pictures second by second. The
 * constructor stages a fresh fixture for each test, and its callback puts the hotspot under test
 * into the candles field. A test then fills the box, calls Put, moves the clock on with Run and
 * reads the lit pictures through Lit. The last test carries the saved preferences into a second
 * fixture to see what a continue shows.
 */
using Quillmere.Placement;

namespace Quillmere.Tests.Placement;

/// <summary>The candelabra lit by the burning lighter: six candles in their order, a second apart, with the input locked.</summary>
public sealed class PutItemFireCandleTests : IDisposable
{
    readonly PlacementFixture f;
    PutItemFireCandle candles = null!;

    public PutItemFireCandleTests()
    {
        f = new PlacementFixture(before: x => candles = x.Add(new PutItemFireCandle(), "Candles", "X", pictures: 6));
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Joins the indexes of the active pictures in rising order, not in lighting order: when candle
    /// 1 catches after 2 and 5, the text goes from "25" to "125".
    /// </summary>
    string Lit() => string.Concat(Enumerable.Range(0, 6).Where(i => candles.displayObjects[i].ActiveSelf));

    [Fact]
    public void The_candles_light_in_the_order_2_5_1_4_0_3_and_go_out_together_seven_seconds_after_the_first()
    {
        f.Inventory.Fill("X");
        f.Put(candles);
        Assert.True(candles.isEnd);
        Assert.Equal("Candles=1 CandlesItem=1 Candles0=1", f.Stored(candles));
        Assert.Equal("", f.Inventory.Contents);

        var seen = new List<string> { Lit() };
        for (int second = 1; second <= 7; second++)
        {
            Assert.True(f.Locked);
            f.Run(1);
            seen.Add(Lit());
        }

        // Entry n is the state n seconds after the Put: the last candle catches at 5, all six burn
        // through 6, and all are out at 7.
        Assert.Equal(new[] { "2", "25", "125", "1245", "01245", "012345", "012345", "" }, seen);
        Assert.False(f.Locked);
        Assert.True(candles.hiddenObjects[0].ActiveSelf); // the candles' hotspot runs no end process
    }

    // The candles' animation is never played; its sound is heard once as each candle catches, and not as they go out.
    [Fact]
    public void With_a_sound_each_candle_is_heard_as_it_lights()
    {
        candles.pictureAnimation = f.Inventory.Managers().AddComponent(new Quillmere.Exploration.PictureAnimation { soundSEId = 4 });
        f.Inventory.Fill("X");
        f.Put(candles);

        int Heard() => f.Inventory.Played.Count(c => c == "se/4");
        var heard = new List<string> { $"{Lit()}:{Heard()}" };
        for (int second = 1; second <= 7; second++)
        {
            f.Run(1);
            heard.Add($"{Lit()}:{Heard()}");
        }

        Assert.Equal(new[] { "2:1", "25:2", "125:3", "1245:4", "01245:5", "012345:6", "012345:6", ":6" }, heard);
    }

    [Fact]
    public void A_continue_shows_an_ended_candelabra_with_all_its_candles()
    {
        f.Inventory.Fill("X");
        f.Put(candles);
        // Eight seconds outlast the seven-second sequence, so the continue starts from a
        // candelabra that has already gone out.
        f.Run(8);
        var prefs = f.Prefs;
        f.Dispose();

        using var again = new PlacementFixture(loadGame: true, prefs: prefs, before: x => candles = x.Add(new PutItemFireCandle(), "Candles", "X", pictures: 6));
        Assert.Equal("012345", Lit());
        Assert.False(candles.hiddenObjects[0].ActiveSelf);
        Assert.False(again.Locked);
    }
}

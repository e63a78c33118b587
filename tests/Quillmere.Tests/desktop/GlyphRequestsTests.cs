/*
 * Follows GlyphRequests through a font atlas's life: Note records missing characters, Ask hands
 * out the set to bake or null, and Baked reports it done. Ask goes by what was already handed out,
 * Lacks by what was baked.
 */
using Quillmere.Desktop;

namespace Quillmere.Tests.Desktop;

public sealed class GlyphRequestsTests
{
    static int[] Of(string text) => text.EnumerateRunes().Select(r => r.Value).ToArray();

    [Fact]
    public void ANextScenesNewCharactersAreHandedOutOnceWithTheRestAndNothingWhenAllAreThere()
    {
        var requests = new GlyphRequests(Of("AB雪\n"));

        Assert.Null(requests.Ask(Of("B雪")));
        var next = requests.Ask(Of("鍵雪"));

        // The whole sorted set comes back, not just the new 鍵, and the newline given at the start
        // is not in it.
        Assert.Equal(Of("AB雪鍵").Order(), next);
        Assert.Null(requests.Ask(Of("鍵")));
    }

    [Fact]
    public void ACharacterMissingAtDrawTimeIsAskedForOnceAndNoLongerLacksOnceBaked()
    {
        var requests = new GlyphRequests(Of("AB"));
        requests.Baked(requests.All());
        Assert.False(requests.Lacks('A'));
        Assert.True(requests.Lacks('灯'));

        // Drawn in two labels before the worker starts: one set handed out, with it in.
        requests.Note(Of("灯"));
        requests.Note(Of("灯"));
        var set = requests.Ask([]);
        Assert.Equal(Of("AB灯").Order(), set);
        Assert.Null(requests.Ask([]));

        // Still drawn while the atlas is being made: nothing more is asked for.
        requests.Note(Of("灯"));
        // The character is still lacking here, but its set has been handed out, so asking again
        // would start the same work twice.
        Assert.Null(requests.Ask([]));

        requests.Baked(set!);
        Assert.False(requests.Lacks('灯'));
    }

    [Fact]
    public void CharactersNotedBeforeTheFirstBakeAreInTheBakeAndNotHandedOutAgain()
    {
        var requests = new GlyphRequests(Of("A"));
        requests.Note(Of("職"));

        Assert.Equal(Of("A職").Order(), requests.All());
        Assert.Null(requests.Ask([]));
    }
}

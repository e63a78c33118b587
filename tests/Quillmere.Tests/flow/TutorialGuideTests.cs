using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Tests.Inventory;

namespace Quillmere.Tests.Flow;

/// <summary>The tutorial's guide: which card shows when, one at a time and in order, and how each fades in.</summary>
public sealed class TutorialGuideTests : IDisposable
{
    static readonly Sprite[] Cards = Enumerable.Range(0, 5).Select(i => new Sprite("guide/card_" + i)).ToArray();

    readonly InventoryFixture stage;
    TutorialControl guide = null!;
    SceneObject window = null!;

    public TutorialGuideTests()
    {
        stage = new InventoryFixture(before: f =>
        {
            window = f.Stage.Canvas.AddChild(new SceneObject("Guide"));
            var card = window.AddChild(new SceneObject("Card"));
            var image = card.AddComponent(new ImageWidget());
            window.SetActive(false);
            guide = f.Stage.Canvas.AddChild(new SceneObject("Tutorial")).AddComponent(new TutorialControl
            {
                tutorialScreenObject = window,
                tutorialScreenImage = image,
                tutorialSprite = Cards,
                // Whatever scene data starts them as, every visit begins from the first card.
                tutorialSpriteFlag = new[] { true, true, false, true, false },
            });
        });
    }

    public void Dispose() => stage.Dispose();

    string OnScreen => window.ActiveSelf ? guide.tutorialScreenImage!.sprite!.Id[^1..] : "-";

    void Do(string action)
    {
        switch (action)
        {
            case "frame":
                stage.Stage.T.Frame();
                break;
            case "close":
                guide.TutorialEnd();
                break;
            case "table":
                stage.Stage.Area.currentClickAreaInfoId = TutorialControl.TableCloseUpView;
                break;
            case "sink":
                stage.Stage.Area.currentClickAreaInfoId = TutorialControl.SinkView;
                break;
            case "room":
                stage.Stage.Area.currentClickAreaInfoId = 1;
                break;
            case "rose":
                stage.Slots[0].SetItem(new Item(TutorialControl.RoseItem, new Sprite("items/rose")));
                break;
            case "drop":
                stage.Slots[0].DeleteItem();
                break;
            default:
                throw new ArgumentException(action);
        }
    }

    // Each step is an action and the card on screen after it ('-': none); card 0 is up from the first
    // frame, before the first step. Card 0 shows at once and card 1
    // the frame after 0 is closed; 2 waits for the table's close-up, 3 for the rose in the box, 4 for the
    // sink, and each only once every card before it has been closed.
    [Theory]
    [InlineData("frame>0 frame>0 close>- frame>1 close>- frame>- table>- frame>2 room>2 close>- frame>- rose>- frame>3 close>- sink>- frame>4 close>- frame>-")]
    [InlineData("table>0 frame>0 close>- frame>1 close>- frame>2 close>- frame>- sink>- frame>- rose>- frame>3 close>- frame>4")]
    [InlineData("rose>0 frame>0 close>- frame>1 close>- frame>- table>- frame>2 close>- frame>3")]
    [InlineData("rose>0 frame>0 close>- frame>1 close>- table>- frame>2 drop>2 close>- frame>- sink>- frame>- rose>- frame>3 close>- frame>4")]
    [InlineData("sink>0 frame>0 close>- frame>1 close>- frame>- rose>- frame>- table>- frame>2 close>- frame>3 close>- frame>- sink>- frame>4 close>- frame>- frame>-")]
    public void Each_card_shows_in_its_order_when_its_moment_has_come(string steps)
    {
        Assert.DoesNotContain(true, guide.tutorialSpriteFlag);
        var seen = new List<string>();
        var expected = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            var parts = step.Split('>');
            Do(parts[0]);
            seen.Add(parts[0] + ">" + OnScreen);
            expected.Add(step);
        }

        Assert.Equal(expected, seen);
    }

    // Half an alpha a second: full after two seconds. A card closed mid-fade goes at once; the next one
    // fades in from nothing.
    [Fact]
    public void A_card_fades_in_over_two_seconds_and_the_next_begins_from_nothing()
    {
        var image = guide.tutorialScreenImage!;
        stage.Stage.T.Frame(0);
        Assert.Equal("0", OnScreen);
        Assert.Equal(0f, image.color.a);

        stage.Stage.Ticks(50);
        Assert.Equal(0.5f, image.color.a, 3);
        guide.TutorialEnd();
        Assert.Equal("-", OnScreen);

        stage.Stage.T.Frame(0);
        Assert.Equal("1", OnScreen);
        Assert.Equal(0f, image.color.a);
        stage.Stage.Ticks(99);
        Assert.True(image.color.a < 1);
        stage.Stage.Ticks(2);
        Assert.True(image.color.a >= 1);
        float full = image.color.a;
        stage.Stage.Ticks(10);
        Assert.Equal(full, image.color.a);
    }
}

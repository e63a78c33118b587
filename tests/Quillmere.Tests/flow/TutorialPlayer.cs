using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Progress;

namespace Quillmere.Tests.Flow;

/// <summary>
/// The tutorial scene as its content files build it, played the way a player plays it: taps on the centres
/// of shown objects and keys, each followed by frames until the game is at rest again (no slide, no fade,
/// no locked input), the guide's cards closed as they come.
/// </summary>
public sealed class TutorialPlayer
{
    public const string Views = "Screen/ViewArea/Views";

    readonly TestRuntime t;

    public TutorialPlayer(TestRuntime t) => this.t = t;

    public Scene Scene => t.Runtime.CurrentScene!;

    public SceneObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no {path} in {Scene.Name}");

    public bool Shown(string path) => Scene.Find(path)?.ActiveInHierarchy == true;

    public ItemBox Box => ItemBox.instance!;

    public string Flags => string.Concat(FlagManagement.instance!.flags.Select(f => f ? '1' : '0'));

    public void Tap(string path)
    {
        var o = Find(path);
        Assert.True(o.ActiveInHierarchy, $"{path} is not shown");
        var r = o.CanvasBounds();
        t.Runtime.Input.Tap(r.CentreX, r.CentreY);
        Settle();
    }

    public void Key(string name)
    {
        Assert.True(t.Runtime.Input.Key(name), $"the key {name} reached nothing");
        Settle();
    }

    /// <summary>Selects the item in the box's place that holds it, counting from the first.</summary>
    public void Select(Item.Type type)
    {
        int place = Array.FindIndex(Box.slots, s => !s.isEmpty() && s.item.type == type);
        Assert.True(place >= 0, $"no {type} in the box");
        Tap(place < ItemBox.FirstRow ? $"Screen/ItemBox/Slot{place}" : $"Screen/ExtraSlots/Area/Slot{place}");
    }

    /// <summary>Closes every card of the guide that is up, and the zoomed item under it.</summary>
    public void CloseCardsAndZoom()
    {
        while (Shown("Screen/Overlays/Guide/Window"))
        {
            Tap("Screen/Overlays/Guide/Window");
        }

        if (Shown("Screen/Overlays/ZoomView"))
        {
            Tap("Screen/Overlays/ZoomView/Close");
        }
    }

    /// <summary>Frames until no task runs (a picture series, a delay), nothing slides or fades and the input is free; at most ten seconds.</summary>
    public void Settle()
    {
        t.Frame();
        for (int i = 0; i < 300 && Busy(); i++)
        {
            t.Frame();
        }

        Assert.False(Busy(), "the game did not come to rest");
        t.Frame();
    }

    bool Busy() =>
        t.Runtime.Tasks.Count > 0 || Shown("Screen/InputMask") || Shown("Screen/FadePanels/Panel0") || Shown("Screen/FadePanels/Panel1")
        || Scene.Find(Views)?.Children.Count(v => v.ActiveSelf) > 1;

    /// <summary>Steps 1 to 3: the rose from the table, the can from the cupboard, the two put together.</summary>
    public void TakeAndCombineTheCan()
    {
        CloseCardsAndZoom();
        Tap($"{Views}/PottingTable/Table");
        CloseCardsAndZoom();
        Tap($"{Views}/TableCloseup/Rose");
        CloseCardsAndZoom();
        Key("Down");
        Key("Right");
        Tap($"{Views}/Cupboard/Door/Closed");
        Tap($"{Views}/Cupboard/Can");
        CloseCardsAndZoom();
        Select(Item.Type.item_tutorial_2_watercan_hole);
        Select(Item.Type.item_tutorial_2_watercan_hole);
        Select(Item.Type.item_tutorial_1_watercan);
        Tap("Screen/Overlays/ZoomView/Picture");
        CloseCardsAndZoom();
    }

    /// <summary>From the cupboard through the glass door and round to the sink.</summary>
    public void GoToTheSink()
    {
        Key("Right");
        Tap($"{Views}/GlassDoor/Door");
        Key("Right");
        CloseCardsAndZoom();
    }
}

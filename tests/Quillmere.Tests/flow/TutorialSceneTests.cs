using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Progress;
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

    static readonly string[] CardTitlesJa = { "見てまわる", "困ったときは", "拾う・もどる", "組み合わせる", "使う" };
    static readonly string[] CardTitlesEn = { "Looking around", "If you get stuck", "Picking up and going back", "Combining", "Using items" };

    /// <summary>What happens on the way, per language: the guide's cards, the flags in the order they are set, the ending.</summary>
    static readonly string[] OneRun =
    {
        SceneController.TutorialScene, "card 0", "card 1", "card 2", "flag 1", "card 3", "flag 2", "card 4", "flag 3", "flag 4", "flag 5", "flag 6", "ending",
        SceneController.TitleScene,
    };

    // The committed walkthrough, from the title's tutorial control back to the title, once in each language:
    // every card comes in its order, every flag is set in the order of the steps, and the hint menu names
    // the step at hand each time it is asked (steps 3 and 4 are done by one tap, so it never names step 4).
    [Fact]
    public void The_walkthrough_plays_the_tutorial_from_the_title_back_to_the_title_in_Japanese_and_then_in_English()
    {
        t.Runtime.Loader.LoadNow(SceneController.TitleScene);
        var seen = new List<string> { SceneController.TitleScene };
        var hints = new List<Hint>[2];
        string scene = SceneController.TitleScene, flags = "";
        int card = -1;
        bool endingUp = false;

        Scene Current() => t.Runtime.CurrentScene!;
        string Label(string path) => Current().Find(path)!.GetComponent<TextLabel>()!.text;
        TutorialControl Guide() => Current().Find("Screen/Overlays/Guide")!.GetComponent<TutorialControl>()!;

        void EachFrame()
        {
            if (Current().Name != scene)
            {
                scene = Current().Name;
                seen.Add(scene);
                (flags, card, endingUp) = ("", -1, false);
            }

            if (scene != SceneController.TutorialScene)
            {
                return;
            }

            var steps = FlagManagement.instance!;
            hints[DontDestroyOnNext.language] = (DontDestroyOnNext.language == 0 ? steps.hintList : steps.hintListEN)!.hintList;
            string now = string.Concat(steps.flags.Select(f => f ? '1' : '0'));
            seen.AddRange(Enumerable.Range(0, now.Length).Where(i => now[i] == '1' && (flags.Length <= i || flags[i] == '0')).Select(i => $"flag {i + 1}"));

            int up = Guide().tutorialScreenObject!.ActiveSelf ? Guide().nowTutorialIndex : -1;
            if (up >= 0 && up != card)
            {
                seen.Add("card " + up);
            }
            bool ending = Current().Find("Screen/Endings/EndingTutorial/Screen")!.ActiveSelf;
            if (ending && !endingUp)
            {
                seen.Add("ending");
            }

            (card, endingUp, flags) = (up, ending, now);
        }

        string Moment()
        {
            if (Current().Name != SceneController.TutorialScene)
            {
                return Current().Name;
            }

            if (Current().Find("Screen/Endings/EndingTutorial/Screen")!.ActiveSelf)
            {
                return Label("Screen/Endings/EndingTutorial/Screen/Title");
            }

            if (Current().Find("Screen/Overlays/HintMenu/Window")!.ActiveSelf)
            {
                return Label("Screen/Overlays/HintMenu/Window/Panel/Box/Text");
            }

            return Guide().tutorialScreenObject!.ActiveSelf ? Label("Screen/Overlays/Guide/Window/Card/Title") : "";
        }

        var pictures = ScriptRun.Play(t, "tutorial.txt", Moment, maxFrames: 12000, eachFrame: EachFrame);

        Assert.Equal(new[] { SceneController.TitleScene }.Concat(OneRun).Concat(OneRun), seen);
        for (int language = 0; language < 2; language++)
        {
            string lang = language == 0 ? "ja" : "en";
            string[] Shown(string kind) => pictures.Where(p => p.StartsWith($"tutorial_{lang}_{kind}", StringComparison.Ordinal)).Select(p => p[(p.IndexOf(": ", StringComparison.Ordinal) + 2)..]).ToArray();
            Assert.Equal(language == 0 ? CardTitlesJa : CardTitlesEn, Shown("card"));
            Assert.Equal(new[] { 0, 1, 2, 4, 5 }.Select(step => hints[language][step].hint), Shown("hint"));
            Assert.Equal(new[] { language == 0 ? "チュートリアル クリア！" : "Tutorial complete!" }, Shown("ending.png"));
            Assert.Equal(new[] { SceneController.TitleScene }, Shown("title"));
        }

        Assert.Equal(1, DontDestroyOnNext.language);
        Assert.Equal(new[] { DontDestroyOnNext.GameStatus.Unplayed, DontDestroyOnNext.GameStatus.Locked }, DontDestroyOnNext.gameStatus);
    }

    // The tap takes the can before it gives it back full, so a full box never holds the water back; the key
    // is the one thing a full box makes wait, behind the notice, lying on the flower until room is made.
    // The menu's restart starts the tutorial again from its first card. Neither a tutorial played through
    // nor its restart touches the box, the steps and the view a main stage in progress has saved.
    [Fact]
    public void The_tutorial_and_its_restart_leave_the_main_stage_s_box_steps_and_view_as_they_were()
    {
        var main = new Dictionary<string, int> { ["ItemBox0"] = (int)Item.Type.item_1_sock_1, ["ItemBox1"] = (int)Item.Type.item_5_gas, ["Flag0"] = 1, ["Flag1"] = 1, ["currentClickAreaInfoId"] = 511 };
        foreach (var (key, value) in main)
        {
            t.Prefs.SetInt(key, value);
        }

        var p = Start();
        p.Tap("Screen/Overlays/Guide/Window");
        p.Tap("Screen/Overlays/Guide/Window");
        p.Tap(Views + "/PottingTable/Table");
        p.Tap("Screen/Overlays/Guide/Window");
        p.Tap(Views + "/TableCloseup/Rose");
        Assert.True(p.Box.ExistsItem(Item.Type.item_tutorial_2_watercan_hole));
        Assert.StartsWith("1", p.Flags, StringComparison.Ordinal);

        p.Tap("Screen/Overlays/Guide/Window");
        p.Tap("Screen/Overlays/ZoomView/Close");
        p.Tap("Screen/Menu/Restart");
        p.Tap("Screen/Dialogs/YesNo/Window/Card/Yes");
        for (int i = 0; i < 10 && p.Shown("Screen/Overlays/Guide/Window") == false; i++)
        {
            p.Settle();
        }

        Assert.Equal(SceneController.TutorialScene, p.Scene.Name);
        Assert.True(p.Shown("Screen/Overlays/Guide/Window"));
        Assert.False(p.Box.ExistsItem(Item.Type.item_tutorial_2_watercan_hole));
        Assert.All(main, e => Assert.Equal(e.Value, t.Prefs.GetInt(e.Key, -1)));
    }

    // A card comes up over the zoomed item the player has just taken: it must be there almost at once,
    // its texts with it, or the player waits on a half-seen card.
    [Fact]
    public void A_guide_card_and_its_texts_are_fully_shown_within_a_third_of_a_second()
    {
        DontDestroyOnNext.isLoadGame = false;
        t.Runtime.Loader.LoadNow(SceneController.TutorialScene);
        t.Frame(0);
        var card = t.Runtime.CurrentScene!.Find("Screen/Overlays/Guide/Window/Card")!;
        Assert.True(card.ActiveInHierarchy);
        Assert.True(card.GetComponent<ImageWidget>()!.color.a < 0.5f);

        t.Run(1.0 / 3);

        Assert.True(card.GetComponent<ImageWidget>()!.color.a >= 1f);
        Assert.All(new[] { "Title", "Body" }, name => Assert.True(card.Find(name)!.GetComponent<TextLabel>()!.color.a >= 1f, name));
    }

    [Fact]
    public void With_the_box_kept_full_from_step_4_the_tap_still_fills_the_can_the_key_waits_behind_the_notice_until_room_is_made_and_the_tutorial_ends()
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

        p.Tap($"{Views}/ExitDoor/Doorway");
        p.Tap("Screen/Endings/EndingTutorial/Screen");
        Assert.Equal(SceneController.TitleScene, t.Runtime.CurrentScene!.Name);
    }
}

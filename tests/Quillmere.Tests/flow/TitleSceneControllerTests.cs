/*
 * Checks what the title makes of the two stored stage states: which tags and locks it shows, which
 * stage it reads ahead and whether a start continues or begins anew. Title writes gameStatus0 and
 * gameStatus1 into a fresh store and loads the title from it, and the tests then read
 * TitleSceneController and the scene's objects. One last test builds the controller by hand with
 * entries missing.
 */
using Quillmere.Flow;
using Quillmere.Platform;

namespace Quillmere.Tests.Flow;

public sealed class TitleSceneControllerTests
{
    public TitleSceneControllerTests() => DontDestroyOnNext.ResetForLaunch();

    static TestRuntime Title(int? mainStored, int? bonusStored) => Title(mainStored, bonusStored, out _);

    /// <summary>
    /// A null leaves the key out of the store altogether, as on a first launch, which is a
    /// different case from a stored number. The scenes are handed out so that a test can see what
    /// was prepared ahead.
    /// </summary>
    static TestRuntime Title(int? mainStored, int? bonusStored, out FlowScenes scenes)
    {
        var prefs = new MemoryPreferences();
        if (mainStored is int m)
        {
            prefs.SetInt("gameStatus0", m);
        }

        if (bonusStored is int b)
        {
            prefs.SetInt("gameStatus1", b);
        }

        scenes = new FlowScenes();
        var t = new TestRuntime(scenes, prefs);
        // Has to be set before the title loads, since the title asks for the likely stage as it
        // comes up.
        t.Runtime.Loader.PreparesAhead = true;
        t.Runtime.Loader.LoadNow(SceneController.TitleScene);
        t.Frame();
        t.Frame();
        return t;
    }

    /// <summary>
    /// Gives the indexes of the active tags. Comparing the whole list with a single index fails
    /// both when no tag shows and when two do.
    /// </summary>
    static int[] Shown(SceneObject[] tags) => Enumerable.Range(0, tags.Length).Where(i => tags[i].ActiveSelf).ToArray();

    /// <summary>
    /// All sixteen pairs of absent, 1, 2 and 3 for the two stages.
    /// </summary>
    public static TheoryData<int?, int?> StoredPairs()
    {
        var data = new TheoryData<int?, int?>();
        foreach (int? main in new int?[] { null, 1, 2, 3 })
        {
            foreach (int? bonus in new int?[] { null, 1, 2, 3 })
            {
                data.Add(main, bonus);
            }
        }

        return data;
    }

    // Exactly one tag per stage; the bonus stage's locked look (which lies over its start) only while it
    // is locked; a start continues exactly when its stage was in progress or cleared.
    [Theory]
    [MemberData(nameof(StoredPairs))]
    public void The_cards_show_one_tag_per_stage_and_choose_continue_or_new_game(int? mainStored, int? bonusStored)
    {
        using var t = Title(mainStored, bonusStored, out var scenes);
        var scene = t.Runtime.CurrentScene!;
        var title = scene.Find("Canvas/Managers")!.GetComponent<TitleSceneController>()!;
        // An absent main state counts as 1, new, and an absent bonus state as 0, locked.
        int main = mainStored ?? 1;
        int bonus = bonusStored ?? 0;

        // The main stage has no locked state, so its tags start at state 1: a cleared stage, 3,
        // shows tag 2. The bonus tags start at 0 and use the state directly.
        Assert.Equal(new[] { main - 1 }, Shown(title.mainGameTag));
        Assert.Equal(new[] { bonus }, Shown(title.bonusGameTag));
        bool locked = bonus == 0;
        Assert.Equal(locked, scene.Find("Canvas/BonusLocked/Message")!.ActiveSelf);
        Assert.Equal(locked, scene.Find("Canvas/BonusLocked")!.ActiveSelf);
        Assert.Equal(!locked, scene.Find("Canvas/BonusCard/Start")!.ActiveSelf);
        Assert.Equal(main < 2, title.isMainGameFirst);
        Assert.Equal(bonus < 2, title.isBonusGameFirst);

        // The stage read ahead is the one the player most likely starts: the bonus stage once the main
        // stage is cleared and the bonus stage is open.
        t.Runtime.Loader.WaitForBackgroundWork();
        // With main 3 and bonus 1 the bonus stage is read ahead; with main 3 and no bonus state it
        // is still locked, so the main stage is.
        string likely = main == 3 && bonus > 0 ? SceneController.BonusStageScene : SceneController.GameScene;
        Assert.Equal(new[] { likely }, scenes.Prepared);

        title.NextGameScene();
        Assert.Equal(main >= 2, DontDestroyOnNext.isLoadGame);
        Assert.Equal("NextGameScene:isLoaded=" + (main >= 2 ? "True" : "False"), t.Log[^1]);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void The_bonus_start_continues_only_a_stage_in_progress_or_cleared(int? bonusStored, bool continues)
    {
        // The main stage is held at cleared so that only the bonus state varies. The start is
        // called directly, so the row without a bonus state also loads the stage, as a new game.
        using var t = Title(3, bonusStored);
        t.Runtime.CurrentScene!.Find("Canvas/Managers")!.GetComponent<TitleSceneController>()!.NextBonusGameScene();
        t.Frame();
        Assert.Equal(SceneController.BonusStageScene, t.Runtime.CurrentScene!.Name);
        Assert.Equal(continues, DontDestroyOnNext.isLoadGame);
    }

    [Fact]
    public void Missing_tags_are_logged_and_the_rest_of_the_title_still_comes_up()
    {
        using var t = new TestRuntime();
        var state = new SceneObject("GameState");
        state.AddComponent<DontDestroyOnNext>();
        var unlocked = new SceneObject("Unlocked");
        // The tag lists are short on purpose: bonusGameTag is not set at all, and unlockedObject
        // has one entry against two in lockedObject.
        var title = new SceneObject("Title").AddComponent(new TitleSceneController
        {
            mainGameTag = new[] { new SceneObject("only") },
            lockedObject = new[] { new SceneObject("a"), new SceneObject("b") },
            unlockedObject = new[] { unlocked },
        });
        t.Load(state, title.Owner);
        t.Frame();

        // Nothing is stored, so the bonus state is 0 and its tag 0 is the one found missing.
        Assert.Contains("TitleSceneController: bonusGameTag has no entry 0", t.Log);
        Assert.Contains("TitleSceneController: unlockedObject has no entry 1", t.Log);
        // The flag is still right after both gaps, so a missing tag does not end the set-up early.
        Assert.True(title.isBonusGameFirst);
    }
}

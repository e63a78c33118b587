/*
 * Plays the real bonus stage against a store filled by hand and checks which keys it reads and
 * writes. A test calls Store first and Play second, since the stage takes up its saved state while
 * it loads, and then looks at the store and the stage's managers. The runtime belongs to the test
 * instance; the static state is reset before and after each test.
 */
using Quillmere.Flow;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Progress;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Flow;

/// <summary>The stages share one store: each keeps its box and its steps where the others do not write.</summary>
public sealed class StageKeysTests : IDisposable
{
    const int Battery = (int)Item.Type.bs_item_1_battery;

    /// <summary>
    /// Created by a field initializer, so it exists before the constructor body resets the static
    /// state; no scene is loaded until Play.
    /// </summary>
    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    public StageKeysTests() => DontDestroyOnNext.ResetForLaunch();

    public void Dispose()
    {
        t.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }

    void Store(params (string Key, int Value)[] values)
    {
        foreach (var (key, value) in values)
        {
            t.Prefs.SetInt(key, value);
        }
    }

    /// <summary>
    /// The flag has to be set before the load, because the stage chooses between a new game and a
    /// saved one as it comes up. One second of frames then lets it settle and write its keys.
    /// </summary>
    void Play(string scene, bool continues)
    {
        DontDestroyOnNext.isLoadGame = continues;
        t.Runtime.Loader.LoadNow(scene);
        t.Run(1);
    }

    [Fact]
    public void A_new_bonus_stage_leaves_the_main_stage_s_box_steps_and_view_as_they_were()
    {
        Store(("gameStatus0", 3), ("gameStatus1", 1), ("ItemBox0", (int)Item.Type.item_1_sock_1), ("Flag0", 1), ("Flag1", 1), ("currentClickAreaInfoId", 511));

        Play(SceneController.BonusStageScene, continues: false);

        Assert.Equal((int)Item.Type.item_1_sock_1, t.Prefs.GetInt("ItemBox0"));
        Assert.Equal((1, 1), (t.Prefs.GetInt("Flag0"), t.Prefs.GetInt("Flag1")));
        Assert.Equal(511, t.Prefs.GetInt("currentClickAreaInfoId"));
        Assert.True(t.Prefs.HasKey("BonusItemBox0") && t.Prefs.HasKey("BonusFlag0"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, t.Prefs.GetInt("BonusFlag0", -1));
    }

    // A bonus stage saved by 1.0.0 lies under the main stage's names, its view too; that view tells whose
    // it is, since the stage played last wrote both.
    [Theory]
    [InlineData(702, true)]
    [InlineData(101, false)]
    public void A_bonus_stage_continued_from_an_older_save_takes_over_its_box_and_steps_when_they_are_its_own(int savedView, bool takesOver)
    {
        // The box and step lie under the main stage's names, with only the view differing between
        // rows. With 702 the bonus stage takes them over and resumes there; with 101 they are the
        // main stage's, so it starts empty at 701.
        Store(("gameStatus0", 3), ("gameStatus1", 2), ("MessageControllFirst_isEndBonus_Morning", 1), ("ItemBox0", Battery), ("Flag0", 1), ("currentClickAreaInfoId", savedView));

        Play(SceneController.BonusStageScene, continues: true);

        Assert.Equal(takesOver, ItemBox.instance!.ExistsItem(Item.Type.bs_item_1_battery));
        Assert.Equal(takesOver, FlagManagement.instance!.flags[0]);
        Assert.Equal(takesOver ? Battery : 0, t.Prefs.GetInt("BonusItemBox0"));
        Assert.Equal(takesOver ? 702 : 701, Quillmere.Exploration.ClickAreaManager.instance!.GetClickAreaInfo()!.id);
        // The takeover is logged once, and leaving the old values alone logs nothing.
        Assert.Equal(takesOver ? 1 : 0, t.Log.Count(l => l.StartsWith("FormerStageKeys:", StringComparison.Ordinal)));
    }
}

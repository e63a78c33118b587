/*
 * Follows a story told inside a stage from its starting tap to each of its ways out: declined,
 * rewarded, ad failed to load, and ad broken off. MessageStart opens the window and locks the
 * stage's input, and every way out must hide the window and unlock the stage again. Only a reward
 * or a failed load stores the story as finished; the other ways reset it to its first page so that
 * it can be told again.
 */
using Quillmere.Flow;
using Quillmere.Messages;
using Quillmere.Platform;
using Quillmere.Platform.Ads;

namespace Quillmere.Tests.Messages;

public sealed class InStageStoryTests
{
    /// <summary>
    /// The key is made of the component's type, "_isEnd" and the _name given in Cat, so renaming
    /// the story there changes it too.
    /// </summary>
    const string Key = "MessageControllMiddle_isEndCat";

    /// <summary>The story is told in the close-up 5 of view 1, whose center move leads back to view 1.</summary>
    static StoryFixture Cat(bool loadGame = false, MemoryPreferences? prefs = null, AdOutcome outcome = AdOutcome.Ok) =>
        new(() => new MessageControllMiddle { _name = "Cat", _messageList = StoryFixture.Pages("ja"), _messageListEN = StoryFixture.Pages("en") }, loadGame, prefs, outcome, startId: 5);

    static MessageControllMiddle Middle(StoryFixture f) => (MessageControllMiddle)f.Story;

    /// <summary>
    /// The state before the first tap, which declining must also bring back. A story left on its
    /// last page or a stage left locked would fail here.
    /// </summary>
    static void AssertIdleAtTheStart(StoryFixture f)
    {
        Assert.False(f.Window.ActiveSelf);
        Assert.False(f.Stage.Locked);
        Assert.Equal(0, f.Story.currentPage);
        Assert.False(f.Story.isMessageLast);
        Assert.Equal("ja 0", f.Label.text);
    }

    [Fact]
    public void It_waits_hidden_until_its_tap_which_locks_the_input_and_shows_the_first_page()
    {
        using var f = Cat();
        AssertIdleAtTheStart(f);
        Assert.Equal(0, f.T.Prefs.GetInt(Key, -1));
        Middle(f).MessageStart();
        Assert.True(f.Window.ActiveSelf);
        Assert.True(f.Stage.Locked);
        Assert.Equal(new[] { "ja 0", "ja 1", "ja 2" }, f.ReadToEnd());
        Assert.True(f.PromptOpen);
    }

    [Fact]
    public void No_moves_back_to_the_center_view_and_the_story_starts_again_from_its_first_page()
    {
        using var f = Cat();
        Middle(f).MessageStart();
        f.ReadToEnd();
        f.Prompt.ClickNo();
        // The single entry shows that declining made one move, from the close-up 5 to its center
        // view 1.
        Assert.Equal(new[] { 1 }, f.Stage.ShownViews);
        AssertIdleAtTheStart(f);
        Assert.Equal(0, f.T.Prefs.GetInt(Key, -1));

        Middle(f).MessageStart();
        Assert.True(f.Window.ActiveSelf);
        Assert.Equal(new[] { "ja 0", "ja 1", "ja 2" }, f.ReadToEnd());
    }

    [Fact]
    public void Yes_and_a_watched_ad_finish_it_for_good_also_after_a_continue()
    {
        var prefs = new MemoryPreferences();
        // The block ends the first stage before the second starts, while prefs lives on outside it
        // and carries the stored 1 into the continue.
        using (var f = Cat(prefs: prefs))
        {
            // The ad must have loaded before "yes" is clicked, or there would be nothing to show
            // and no reward to earn.
            f.LetTheAdLoad();
            Middle(f).MessageStart();
            f.ReadToEnd();
            f.Prompt.ClickYes();
            f.WatchToTheEnd();
            Assert.False(f.Window.ActiveSelf);
            Assert.False(f.Stage.Locked);
            Assert.Equal(1, prefs.GetInt(Key, -1));
            // A finished story ignores its tap altogether: had it locked the stage without opening
            // the window, the player would be stuck.
            Middle(f).MessageStart();
            Assert.False(f.Window.ActiveSelf);
            Assert.False(f.Stage.Locked);
        }

        using var again = Cat(loadGame: true, prefs: prefs);
        Assert.True(Middle(again).isEnd);
        Middle(again).MessageStart();
        Assert.False(again.Window.ActiveSelf);
        Assert.False(again.Stage.Locked);
    }

    [Fact]
    public void After_a_failed_ad_its_end_finishes_it_without_a_prompt()
    {
        using var f = Cat(outcome: AdOutcome.FailLoad);
        // The failure has to be in before the last page is reached, since the story then ends at
        // once instead of opening the prompt.
        f.LetTheAdLoad();
        Middle(f).MessageStart();
        f.ReadToEnd();
        Assert.False(f.PromptOpen);
        Assert.False(f.Window.ActiveSelf);
        Assert.False(f.Stage.Locked);
        Assert.Equal(1, f.T.Prefs.GetInt(Key, -1));
    }

    [Fact]
    public void Yes_without_a_reward_offers_the_way_out_back_to_the_game()
    {
        using var f = Cat();
        f.LetTheAdLoad();
        Middle(f).MessageStart();
        f.ReadToEnd();
        f.Prompt.ClickYes();
        // Stopping the watch early earns nothing, so the retry choice opens and the input stays
        // locked until the player decides.
        f.Watch(1);
        Assert.True(f.Retry.ActiveSelf);
        Assert.True(f.Stage.Locked);

        f.Story.DeclineAd();
        Assert.False(f.Retry.ActiveSelf);
        Assert.Equal(new[] { 1 }, f.Stage.ShownViews);
        AssertIdleAtTheStart(f);
        Assert.Equal(0, f.T.Prefs.GetInt(Key, -1));
    }
}

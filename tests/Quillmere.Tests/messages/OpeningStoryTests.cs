/*
 * Drives a three-page opening story on a StoryFixture, from the first page to one of its ends: ad
 * watched, ad refused, ad failed or way out taken. A test reads the pages with ReadToEnd, answers
 * the prompt, and then checks the window, the lock, the log and the saved key. Opening builds the
 * fixture, and the story has already loaded or saved by the time it returns, so saved values must
 * go into the preferences beforehand. AssertCompleted holds the state shared by the endings that
 * start the game.
 */
using Quillmere.Flow;
using Quillmere.Messages;
using Quillmere.Platform;
using Quillmere.Platform.Ads;

namespace Quillmere.Tests.Messages;

public sealed class OpeningStoryTests
{
    /// <summary>
    /// Ends in the _name that Opening gives the story, so the two change together. The tests read
    /// it with a default of -1, which tells a key that was not written from a stored 0 (unread) and
    /// 1 (read).
    /// </summary>
    const string Key = "MessageControllFirst_isEndOpening";

    static StoryFixture Opening(bool loadGame = false, MemoryPreferences? prefs = null, AdOutcome outcome = AdOutcome.Ok, double loadSeconds = 0.5) =>
        new(() => new MessageControllFirst { _name = "Opening", statusId = 0, _messageList = StoryFixture.Pages("ja"), _messageListEN = StoryFixture.Pages("en") }, loadGame, prefs, outcome, loadSeconds: loadSeconds);

    static MessageControllFirst First(StoryFixture f) => (MessageControllFirst)f.Story;

    /// <summary>
    /// The one end state for a watched ad, a failed ad and a continued game. isLoadGame must be
    /// true here even though a new game starts with it false, so finishing the story has to turn it
    /// on.
    /// </summary>
    static void AssertCompleted(StoryFixture f)
    {
        Assert.False(f.Stage.Locked);
        Assert.False(f.Window.ActiveSelf);
        Assert.True(f.Manual.ActiveSelf);
        Assert.False(f.Retry.ActiveSelf);
        Assert.True(First(f).isEnd);
        Assert.Equal(1, f.T.Prefs.GetInt(Key, -1));
        Assert.True(DontDestroyOnNext.isLoadGame);
        Assert.Equal(DontDestroyOnNext.GameStatus.Playing, DontDestroyOnNext.gameStatus[0]);
    }

    [Fact]
    public void New_game_saves_it_unfinished_marks_the_stage_played_and_locks_the_input_before_the_first_page_is_read()
    {
        using var f = Opening();
        Assert.Equal(0, f.T.Prefs.GetInt(Key, -1));
        Assert.Equal((int)DontDestroyOnNext.GameStatus.Playing, f.T.Prefs.GetInt("gameStatus0", -1));
        Assert.True(f.Stage.Locked);
        Assert.True(f.Window.ActiveSelf);
        Assert.Equal("ja 0", f.Label.text);
        Assert.Contains("MessageControllFirst:Save:False", f.T.Log);
    }

    [Fact]
    public void Yes_and_a_watched_ad_start_the_game_and_save_the_story_as_read()
    {
        using var f = Opening();
        // Runs 0.6 seconds, the load time of 0.5 plus 0.1, so that the yes below finds an ad to
        // show.
        f.LetTheAdLoad();
        Assert.Equal(new[] { "ja 0", "ja 1", "ja 2" }, f.ReadToEnd());
        Assert.True(f.PromptOpen);

        f.Prompt.ClickYes();
        Assert.False(f.PromptOpen);
        Assert.True(f.AdShowing);
        Assert.True(f.Stage.Locked);
        // The yes by itself saves nothing: the key stays 0 while the ad is on the screen and moves
        // to 1 with the reward.
        Assert.Equal(0, f.T.Prefs.GetInt(Key, -1));
        f.WatchToTheEnd();

        AssertCompleted(f);
        // Skip(1) drops the first line with this prefix unchecked. The order of the rest matters:
        // the unfinished save of the new game, then the finished save, then the line of the reward
        // handler.
        Assert.Equal(
            new[] { "MessageControllFirst:Save:False", "MessageControllFirst:Save:True", "MessageControllFirst:OnUserEarnedRewardTasks_Save:True" },
            f.T.Log.Where(l => l.StartsWith("MessageControllFirst:", StringComparison.Ordinal)).Skip(1));
    }

    [Fact]
    public void No_goes_back_to_the_title_and_leaves_the_story_unread()
    {
        using var f = Opening();
        f.LetTheAdLoad();
        f.ReadToEnd();
        f.Prompt.ClickNo();
        // The fixture has no scene source, so a switch to the title shows only as the log line
        // that WentToTitle looks for.
        Assert.True(f.WentToTitle);
        Assert.False(f.AdShowing);
        Assert.Equal(0, f.T.Prefs.GetInt(Key, -1));
    }

    [Theory]
    [InlineData(AdOutcome.FailLoad)]
    [InlineData(AdOutcome.NoFill)]
    public void After_an_ad_failed_in_the_scene_the_end_of_the_story_starts_the_game_without_a_prompt(AdOutcome outcome)
    {
        using var f = Opening(outcome: outcome);
        // The failure must arrive before the story is read to its end, since isFailedAd is what
        // lets that end skip the prompt.
        f.LetTheAdLoad();
        Assert.True(f.Story.isFailedAd);
        f.ReadToEnd();
        Assert.False(f.PromptOpen);
        Assert.False(f.AdShowing);
        AssertCompleted(f);
    }

    /// <summary>
    /// The test compares these strings to choose the ad's outcome, its load time and whether it is
    /// watched, so a reworded case must be reworded there too.
    /// </summary>
    public static TheoryData<string> NoRewards => new() { "no ad loaded yet", "closed early", "failed to show" };

    // Without a reward the story stays ended under the mask; its way out lies above the mask, and nothing
    // saved moves until a reward comes.
    [Theory]
    [MemberData(nameof(NoRewards))]
    public void Yes_without_a_reward_offers_the_way_out_and_watching_again_starts_the_game(string why)
    {
        // Reading takes about ten seconds; the slow network is still answering when the player says yes.
        using var f = Opening(outcome: why == "failed to show" ? AdOutcome.FailShow : AdOutcome.Ok, loadSeconds: why == "no ad loaded yet" ? 30 : 0.5);
        // Waiting in the slow case would take 30.1 seconds and load the ad, and the case would be
        // lost.
        if (why != "no ad loaded yet")
        {
            f.LetTheAdLoad();
        }

        f.ReadToEnd();
        f.Prompt.ClickYes();
        if (why == "closed early")
        {
            // One second of the three that earn the reward, then the close control.
            f.Watch(1);
        }

        f.T.Frame();
        Assert.False(f.AdShowing);
        Assert.True(f.Retry.ActiveSelf);
        Assert.True(f.Stage.Locked);
        Assert.True(f.Window.ActiveSelf);
        Assert.True(f.Story.isMessageLast);
        Assert.Equal(0, f.T.Prefs.GetInt(Key, -1));
        Assert.Equal(why == "no ad loaded yet" ? 1 : 0, f.T.Log.Count(l => l == "Rewoad Ad not load"));

        // Long enough for an ad asked for as late as the yes: 30.1 seconds in the slow case, 0.6
        // in the others. WatchToTheEnd fails if no ad is on the screen.
        f.LetTheAdLoad();
        f.Story.RetryAd();
        if (why == "failed to show")
        {
            // The failed show counts as a failed ad: watching again goes on without one.
            Assert.False(f.AdShowing);
        }
        else
        {
            f.WatchToTheEnd();
        }

        AssertCompleted(f);
    }

    [Fact]
    public void The_way_out_also_leads_back_to_the_title_with_nothing_saved()
    {
        using var f = Opening();
        f.ReadToEnd();
        f.Prompt.ClickYes();
        // No frame runs after the yes, so the way out must be open as soon as ClickYes returns.
        Assert.True(f.Retry.ActiveSelf);
        f.Story.DeclineAd();
        Assert.False(f.Retry.ActiveSelf);
        Assert.True(f.WentToTitle);
        Assert.Equal(0, f.T.Prefs.GetInt(Key, -1));
        Assert.False(First(f).isEnd);
    }

    [Fact]
    public void Continue_after_reading_it_hides_the_story_at_once_without_the_manual()
    {
        var prefs = new MemoryPreferences();
        // Set before the fixture is built, because the story reads it while the stage starts.
        prefs.SetInt(Key, 1);
        using var f = Opening(loadGame: true, prefs: prefs);
        Assert.False(f.Window.ActiveSelf);
        Assert.False(f.Manual.ActiveSelf);
        Assert.False(f.Stage.Locked);
        Assert.Contains("MessageControllFirst:load:True,isEndTrue", f.T.Log);
    }

    [Fact]
    public void Continue_before_reading_it_shows_the_story_from_its_first_page_with_the_input_free()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Key, 0);
        using var f = Opening(loadGame: true, prefs: prefs);
        Assert.True(f.Window.ActiveSelf);
        Assert.Equal("ja 0", f.Label.text);
        // Unlike a new game, a continued one leaves the input free while the unread story is open.
        Assert.False(f.Stage.Locked);
        Assert.Contains("MessageControllFirst:load:True,isEndFalse", f.T.Log);

        f.LetTheAdLoad();
        f.ReadToEnd();
        f.Prompt.ClickYes();
        f.WatchToTheEnd();
        AssertCompleted(f);
    }
}

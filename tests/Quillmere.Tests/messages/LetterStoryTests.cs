/*
 * Reads the three-part letter through its prompts and checks which page shows, which part is
 * current and when the window hides. ReadToEnd returns the pages seen from the current one on, and
 * Reward then plays the ad that opens the next part. The current part is held in _messageList and
 * its index in currentListNo, and both go back to the first part when the letter ends or is
 * declined.
 */
using Quillmere.Messages;
using Quillmere.Platform.Ads;

namespace Quillmere.Tests.Messages;

public sealed class LetterStoryTests
{
    /// <summary>Three parts of three pages, "ja N" for the first part, "ja2 N" and "ja3 N" for the others.</summary>
    static StoryFixture Letter(AdOutcome outcome = AdOutcome.Ok) => new(
        () => new MessageControllDevMessage
        {
            _messageList = StoryFixture.Pages("ja"),
            _messageListEN = StoryFixture.Pages("en"),
            _messageList2 = new[] { StoryFixture.Pages("ja"), StoryFixture.Pages("ja", part: "2"), StoryFixture.Pages("ja", part: "3") },
            _messageList2EN = new[] { StoryFixture.Pages("en"), StoryFixture.Pages("en", part: "2"), StoryFixture.Pages("en", part: "3") },
        },
        outcome: outcome);

    static MessageControllDevMessage Dev(StoryFixture f) => (MessageControllDevMessage)f.Story;

    /// <summary>
    /// To be called only with the prompt open, so right after ReadToEnd. The ad is left time to
    /// load before "yes", and a closed retry choice at the end confirms that the reward counted.
    /// </summary>
    static void Reward(StoryFixture f)
    {
        Assert.True(f.PromptOpen);
        f.LetTheAdLoad();
        f.Prompt.ClickYes();
        f.WatchToTheEnd();
        Assert.False(f.Retry.ActiveSelf);
    }

    [Fact]
    public void The_first_part_is_free_each_later_part_follows_an_ad_and_after_the_third_the_letter_hides_and_starts_over()
    {
        using var f = Letter();
        Assert.Equal(new[] { "ja 0", "ja 1", "ja 2" }, f.ReadToEnd());
        Reward(f);

        // The page of the part before stays until the next tap, which turns to page 1 of the new part.
        Assert.Equal("ja 2", f.Label.text);
        Assert.Equal(1, Dev(f).currentListNo);
        Assert.Equal(new[] { "ja 2", "ja2 1", "ja2 2" }, f.ReadToEnd());
        Reward(f);
        Assert.Equal(new[] { "ja2 2", "ja3 1", "ja3 2" }, f.ReadToEnd());

        Assert.False(f.PromptOpen);
        Assert.False(f.Window.ActiveSelf);
        Assert.Equal(0, Dev(f).currentListNo);
        Assert.Same(Dev(f)._messageList2[0], f.Story._messageList);
        Assert.False(f.Story.isMessageLast);
        // Unlike the other stories the letter stores nothing, so it can be read from the start
        // again and again.
        Assert.DoesNotContain(f.T.Prefs.Values.Keys, k => k.StartsWith("MessageControll", StringComparison.Ordinal));
    }

    [Fact]
    public void No_at_a_prompt_hides_the_letter_back_at_the_first_page_of_the_first_part()
    {
        using var f = Letter();
        f.ReadToEnd();
        Reward(f);
        f.ReadToEnd();
        f.Prompt.ClickNo();
        Assert.False(f.Window.ActiveSelf);
        Assert.Equal(0, Dev(f).currentListNo);
        Assert.Equal("ja 0", f.Label.text);

        // Nothing in the letter reopens its window, so the test shows it by hand; reading then
        // begins at "ja 0" even though "no" was said in the second part.
        f.Window.SetActive(true);
        Assert.Equal(new[] { "ja 0", "ja 1", "ja 2" }, f.ReadToEnd());
    }

    [Fact]
    public void After_a_failed_ad_every_later_part_follows_without_a_prompt()
    {
        using var f = Letter(AdOutcome.FailLoad);
        f.LetTheAdLoad();
        f.ReadToEnd();
        Assert.False(f.PromptOpen);
        // The failed load let the second part follow at the end of the first, so this read begins
        // on "ja 2", the page still showing, and goes on to page 1 of the new part.
        Assert.Equal(new[] { "ja 2", "ja2 1", "ja2 2" }, f.ReadToEnd());
        Assert.Equal(new[] { "ja2 2", "ja3 1", "ja3 2" }, f.ReadToEnd());
        Assert.False(f.Window.ActiveSelf);
    }
}

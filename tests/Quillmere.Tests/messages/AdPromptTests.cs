/*
 * Checks the three texts of the ad prompt for each kind of story in both languages, and then that
 * "no" leads where its label says. Story builds the kind asked for, the test reads it to its last
 * page so that the prompt opens, and the outcome is read from the fixture after ClickNo.
 */
using Quillmere.Flow;
using Quillmere.Messages;

namespace Quillmere.Tests.Messages;

/// <summary>The ad prompt says, for the story it stands before, what the ad leads to and where "no" goes.</summary>
public sealed class AdPromptTests
{
    /// <summary>
    /// A kind that is neither "opening" nor "in-stage" gives the letter, so a mistyped kind would
    /// be tested as a letter and not be refused.
    /// </summary>
    static StoryFixture Story(string kind) => kind switch
    {
        "opening" => new(() => new MessageControllFirst { _name = "Opening", _messageList = StoryFixture.Pages("ja"), _messageListEN = StoryFixture.Pages("en") }),
        "in-stage" => new(() => new MessageControllMiddle { _name = "Cat", _messageList = StoryFixture.Pages("ja"), _messageListEN = StoryFixture.Pages("en") }, startId: 5),
        _ => new(() => new MessageControllDevMessage
        {
            _messageList = StoryFixture.Pages("ja"),
            _messageListEN = StoryFixture.Pages("en"),
            _messageList2 = new[] { StoryFixture.Pages("ja"), StoryFixture.Pages("ja", part: "2"), StoryFixture.Pages("ja", part: "3") },
            _messageList2EN = new[] { StoryFixture.Pages("en"), StoryFixture.Pages("en", part: "2"), StoryFixture.Pages("en", part: "3") },
        }),
    };

    [Theory]
    [InlineData("opening", 0, FlowTexts.AdPromptJa, "タイトルへ戻る", true)]
    [InlineData("opening", 1, FlowTexts.AdPromptEn, "Back to title", true)]
    [InlineData("in-stage", 0, FlowTexts.AdPromptStoryJa, "ゲームに戻る", false)]
    [InlineData("in-stage", 1, FlowTexts.AdPromptStoryEn, "Back to the game", false)]
    [InlineData("letter", 0, FlowTexts.AdPromptLetterJa, "閉じる", false)]
    [InlineData("letter", 1, FlowTexts.AdPromptLetterEn, "Close", false)]
    public void The_prompt_names_what_its_no_does_and_no_does_just_that(string kind, int language, string question, string no, bool toTitle)
    {
        using var f = Story(kind);
        DontDestroyOnNext.language = language;
        // The in-stage story stays hidden until MessageStart; the other two are open from the
        // start and need no such call.
        if (f.Story is MessageControllMiddle middle)
        {
            middle.MessageStart();
        }

        f.ReadToEnd();
        Assert.True(f.PromptOpen);
        Assert.Equal((question, language == 0 ? "広告を表示" : "Watch the ad", no), (f.Prompt.textMain!.text, f.Prompt.textYes!.text, f.Prompt.textNo!.text));

        f.Prompt.ClickNo();
        f.T.Frame();

        Assert.Equal(toTitle, f.WentToTitle);
        // The opening leaves for the title with its window still up, while the other two hide
        // their window and stay in the scene.
        Assert.Equal(kind == "opening", f.Window.ActiveSelf);
    }
}

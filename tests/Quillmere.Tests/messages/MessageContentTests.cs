/*
 * Feeds faulty scenes to the content check and compares its reports word for word. Faults supplies
 * the rows, mostly through Story, which writes a scene around one component with the given fields.
 * The test stores that scene beside three small page lists in a temporary content folder and runs
 * the check over the whole of it.
 */
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Messages;

/// <summary>What the content check says of a story or a hint menu that would leave a player stuck or reading blanks.</summary>
public sealed class MessageContentTests
{
    /// <summary>
    /// Three lists of different length let the rows pair a longer Japanese list with a shorter
    /// English one, 3 pages against 1, or give a story no page at all.
    /// </summary>
    const string Pages3 = "type: MessageList\nmessageList:\n  - message: a\n  - message: b\n  - message: c\n";
    const string Pages1 = "type: MessageList\nmessageList:\n  - message: a\n";
    const string NoPages = "type: MessageList\nmessageList: []\n";

    /// <summary>A scene with a story host whose component carries the given fields, and a rewarded ad beside it.</summary>
    static string Story(string type, string fields, bool withAd = true) => $$"""
        scene: Bad
        objects:
          - name: Story
            components:
              - type: {{type}}
                text: ./Text
                messageObject: .
        {{string.Join("\n", fields.Split('|').Select(f => "        " + f.Trim()))}}
        {{(withAd ? "        Ad_Show: [{ target: ., call: MyRewardAd22.showRewardAd }]" : "")}}
              - type: MyRewardAd22
            children:
              - name: Text
                components:
                  - type: TextLabel
        """;

    public static TheoryData<string, string, string> Faults => new()
    {
        {
            "fewer English pages than Japanese",
            Story("MessageControllMiddle", "_name: cat | _messageList: m/three | _messageListEN: m/one"),
            "scenes/Bad.yaml:5: MessageControllMiddle on Story: _messageListEN must hold at least the 3 pages of m/three, not 1"
        },
        {
            "no page at all",
            Story("MessageControllFirst", "_name: opening | _messageList: m/none | _messageListEN: m/one"),
            "scenes/Bad.yaml:5: MessageControllFirst on Story: _messageList must hold at least one page"
        },
        {
            "a page turn that never ends",
            Story("MessageControllMiddle", "_name: cat | textSpeed: 0 | _messageList: m/one | _messageListEN: m/one"),
            "scenes/Bad.yaml:5: MessageControllMiddle on Story: textSpeed must be positive, not 0"
        },
        {
            "a story whose yes shows no ad",
            Story("MessageControllMiddle", "_name: cat | _messageList: m/one | _messageListEN: m/one", withAd: false),
            "scenes/Bad.yaml:5: MessageControllMiddle on Story: Ad_Show calls nothing: join it to the story's MyRewardAd22.showRewardAd"
        },
        {
            "a letter of two parts",
            Story("MessageControllDevMessage", "_messageList: m/one | _messageListEN: m/one | _messageList2: [m/one, m/one] | _messageList2EN: [m/one, m/one]"),
            "scenes/Bad.yaml:5: MessageControllDevMessage on Story: _messageList2 and _messageList2EN must each hold the 3 parts, not 2 and 2"
        },
        {
            "a letter part short of English pages",
            Story("MessageControllDevMessage", "_messageList: m/one | _messageListEN: m/one | _messageList2: [m/one, m/three, m/one] | _messageList2EN: [m/one, m/one, m/one]"),
            "scenes/Bad.yaml:5: MessageControllDevMessage on Story: _messageList2EN[1] must hold at least the 3 pages of m/three, not 1"
        },
        {
            "a hint menu with nowhere to show the hint",
            "scene: Bad\nobjects:\n  - name: Menu\n    components:\n      - type: HintMenu\n        Ad_Show: [{ target: ., call: MyRewardAd22.showRewardAd }]\n      - type: MyRewardAd22\n",
            "scenes/Bad.yaml:5: HintMenu on Menu: no messageTextBox: set it to the label that shows the hint"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_reports_a_story_that_would_leave_the_player_stuck(string kind, string scene, string expected)
    {
        using var content = new ContentFolderFixture();
        // A reference such as m/three names the file data/m/three.yaml without folder and ending.
        // All three lists are written for each row, and those the scene leaves unused must bring
        // no report.
        content.With("data/m/three.yaml", Pages3).With("data/m/one.yaml", Pages1).With("data/m/none.yaml", NoPages).With("scenes/Bad.yaml", scene);
        var found = content.Check();
        // The whole sequence has to match, so a second report fails the row as much as a missing
        // one. The message names the row and lists what was found.
        Assert.True(found.SequenceEqual(new[] { expected }), $"{kind}: {string.Join(" | ", found)}");
    }
}

/*
 * Texts are measured against the labels that show them, and the exact wording of the faults is
 * compared. The tests write small scene, text and message files into the fixture, run the content
 * check with made-up fonts whose widths can be worked out by hand, and read the messages that come
 * back. Because the messages carry file names and line numbers, the position of each line in the
 * YAML strings matters. Two tests go beyond plain faults, to texts no scene shows and to texts
 * held in the program itself.
 */
using Quillmere.Platform.Content;
using Quillmere.Platform.Text;

namespace Quillmere.Tests.Platform.Content;

public sealed class TextFitTests : IDisposable
{
    /// <summary>Japanese a size wide, everything else half: a box 400 wide holds ten kana or twenty letters at size 40.</summary>
    static readonly LabelFonts Fonts = new(
        FontMetrics.FromAdvances("test", c => LineBreaks.IsJapanese(c) ? 1f : 0.5f),
        FontMetrics.FromAdvances("test bold", c => LineBreaks.IsJapanese(c) ? 1f : 0.6f));

    readonly ContentFolderFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>The faults of the fixture's files; the game's own cards (a test of their own) are left out.</summary>
    List<string> Faults() => content.Check(Fonts).Where(e => e.Contains(".yaml:", StringComparison.Ordinal)).ToList();

    /// <summary>A scene of labels one line high (60 at size 40), each on its own line of the file from line 6 on.</summary>
    static string Labels(params string[] labels) =>
        "scene: Fit\nobjects:\n  - name: Canvas\n    size: [1080, 1920]\n    children:\n"
        + string.Concat(labels.Select((l, i) => $"      - {{ name: L{i}, size: [400, 60], components: [{l}] }}\n"));

    static string Label(string text, string more = "") =>
        $"{{ type: TextLabel, fontSize: 40{more} }}, {{ type: LanguageText, text: {text} }}";

    /// <summary>
    /// Columns are the case name, the label's YAML, the text entries and the expected fault, null
    /// for none. At size 40 a letter is 20 wide, so the door sentence's 33 characters need 660 and
    /// wrap to a second line: 94 − 60 gives the 34 too many. Bold letters are 24 wide, so the
    /// title's 24 characters need 576, which is 176 over 400. The uncut word has 27 letters, 540
    /// wide, which is 140 over.
    /// </summary>
    public static TheoryData<string, string, string, string?> Cases => new()
    {
        { "fits in both", Label("{ ja: \"ゆきのよる\", en: \"A snowy night\" }"), "", null },
        {
            "too long in English only", Label("\"@labels.door\""), "door: { ja: \"ドア\", en: \"The door to the kitchen is locked\" }\n",
            "texts/labels.yaml:1: en: \"The door to the kitchen is locked\" needs 2 lines (94 units high), 34 more than the 1 line of Canvas/L0 (400 × 60, size 40; scenes/Fit.yaml:6)"
        },
        {
            "too long in Japanese only", Label("{ ja: \"台所へのドアには鍵がかかっている\", en: \"Locked\" }"), "",
            "scenes/Fit.yaml:6: ja: \"台所へのドアには鍵がかかっている\" needs 2 lines (94 units high), 34 more than the 1 line of Canvas/L0 (400 × 60, size 40; scenes/Fit.yaml:6)"
        },
        {
            "too wide for a label that does not wrap", Label("\"@labels.title\"", ", wrap: false, bold: true"), "title: { ja: \"タイトル\", en: \"Back to the title screen\" }\n",
            "texts/labels.yaml:1: en: \"Back to the title screen\" is 176 units wider than Canvas/L0 (400 × 60, size 40 bold; scenes/Fit.yaml:6)"
        },
        {
            "a word cut in two", Label("{ ja: \"ゆき\", en: \"Snowflakesnowflakesnowflake\" }"), "",
            "scenes/Fit.yaml:6: en: \"Snowflakesnowflakesnowflake\" cuts the word \"Snowflakesnowflakesnowflake\" in two: alone it is 140 units wider than Canvas/L0 (400 × 60, size 40; scenes/Fit.yaml:6)"
        },
        {
            "the label's own text", "{ type: TextLabel, fontSize: 40, text: \"Quillmere, a winter's night\" }", "",
            "scenes/Fit.yaml:6: \"Quillmere, a winter's night\" needs 2 lines (94 units high), 34 more than the 1 line of Canvas/L0 (400 × 60, size 40; scenes/Fit.yaml:6)"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_text_is_laid_out_in_its_label_in_both_languages(string name, string label, string texts, string? expected)
    {
        content.With("scenes/Fit.yaml", Labels(label));
        if (texts != "")
        {
            content.With("texts/labels.yaml", texts);
        }

        var errors = Faults();

        if (expected == null)
        {
            Assert.True(errors.Count == 0, name + ": " + string.Join("\n", errors));
        }
        else
        {
            // Single also proves that the language that does fit is not reported beside the one
            // that doesn't.
            Assert.Equal(expected, Assert.Single(errors));
        }
    }

    [Fact]
    public void A_message_page_longer_than_its_window_asks_for_one_more_page()
    {
        // Four lines of body text (size 44) are what a window 240 high shows.
        content.With("scenes/Fit.yaml",
            "scene: Fit\nobjects:\n  - name: Note\n    size: [800, 240]\n    components:\n"
            + "      - { type: TextLabel, fontSize: 44 }\n"
            + "      - { type: MessageControll, text: ., _messageList: notes/ja, _messageListEN: notes/en }\n")
            .With("data/notes/ja.yaml", "type: MessageList\nmessageList:\n  - message: \"一\\n二\\n三\\n四\"\n  - message: \"一\\n二\\n三\\n四\\n五\"\n")
            .With("data/notes/en.yaml", "type: MessageList\nmessageList:\n  - message: \"One\"\n  - message: \"Two\"\n");

        // The second page is the fourth line of ja.yaml. Its breaks are written as backslash and n
        // inside a quoted YAML string, so a page of five lines still takes one line of the file,
        // and the message shows each break as ⏎.
        var error = Assert.Single(Faults());

        Assert.Equal("data/notes/ja.yaml:4: ja: \"一⏎二⏎三⏎四⏎五\" (page 2) needs 5 lines, but the window shows 4: it needs one more page, or fewer words, in Note (800 × 240, size 44; scenes/Fit.yaml:6)", error);
    }

    [Fact]
    public void Texts_that_no_label_shows_are_told_as_not_laid_out()
    {
        content.With("scenes/Fit.yaml", Labels(Label("\"@labels.door\"")))
            .With("texts/labels.yaml", "door: { ja: \"ドア\", en: \"Door\" }\nspare: { ja: \"予備\", en: \"Spare\" }\n")
            .With("data/notes/ja.yaml", "type: MessageList\nmessageList:\n  - message: \"一\"\n");

        // The checker is called directly because TextsNotShown sits on its report, apart from the
        // errors: a text without a label is told but is no fault.
        var report = ContentChecker.Check(content.Root, content.Clips, ContentFolderFixture.Types, Fonts);

        Assert.Empty(report.Errors);
        Assert.Equal(
            new[]
            {
                "data/notes/ja.yaml: no scene shows this MessageList, so its texts were not laid out",
                "texts/labels.yaml: no label shows spare, so it was not laid out",
            },
            report.TextsNotShown);
    }

    [Fact]
    public void The_cards_the_game_builds_itself_are_laid_out_too()
    {
        // A font five sizes wide for every character, so that no text of theirs fits.
        var wide = FontMetrics.FromAdvances("wide", _ => 5f);
        content.With("scenes/Empty.yaml", "objects:\n  - name: Canvas\n");

        // Faults would drop these messages, since it keeps only those that contain ".yaml:" and
        // the ones looked for here start with the name of a text in the program, so the unfiltered
        // check is used.
        var errors = content.Check(new LabelFonts(wide, wide));

        Assert.Contains(errors, e => e.StartsWith("AdTexts.RewardedBody: \"On a phone", StringComparison.Ordinal) && e.EndsWith("AdOverlayBuilder)", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("AdTexts.Countdown: \"Reward in 99 s\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("StoreTexts.DiskFullJa: ", StringComparison.Ordinal) && e.EndsWith("SaveNotice)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_in_a_shared_layout_is_named_once_for_all_the_scenes_that_include_it()
    {
        content.With("layouts/card.yaml", "objects:\n  - name: Card\n    size: [400, 60]\n    components: [" + Label("{ ja: \"台所へのドアには鍵がかかっている\", en: \"Locked\" }") + "]\n")
            .With("scenes/A.yaml", "objects:\n  - include: layouts/card\n")
            .With("scenes/B.yaml", "objects:\n  - name: Root\n    children:\n      - include: layouts/card\n");

        // Both scenes show the same card, once as a root and once under Root, yet one fault comes
        // back, placed at the components line of the layout and not at either scene. English stays
        // out of it, as "Locked" is only 120 wide.
        var error = Assert.Single(Faults());

        Assert.StartsWith("layouts/card.yaml:4: ja: ", error);
    }
}

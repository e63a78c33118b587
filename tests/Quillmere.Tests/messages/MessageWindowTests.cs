/*
 * Counts frames through the page turns of a message window and checks text, fade, sound and the
 * actions run at the end. The constructor puts a three-page window into the stage before it
 * starts; Restart gives it other pages or another speed. A tap starts a turn that fades the old
 * page out, swaps the text and fades the new page in, and isControlOK stays false until it is
 * over. Tests that count frames closely use Tap, which includes the first drawn frame, and then
 * add Frames.
 */
using Quillmere.Flow;
using Quillmere.Messages;
using Quillmere.Platform;
using Quillmere.Tests.Exploration;

namespace Quillmere.Tests.Messages;

public sealed class MessageWindowTests : IDisposable
{
    /// <summary>With the default step of 5 each half of a turn takes 52 frames, the whole turn 104.</summary>
    const int HalfTurn = 52;
    /// <summary>
    /// Fading out passes 255, 250 and so on down to 0, which is 255 / 5 + 1 = 52 values, and fading
    /// in passes as many upwards. The count holds from after Tap; after a bare OnClick one frame
    /// more is needed before the window takes taps again.
    /// </summary>
    const int FullTurn = 104;

    readonly StageFixture stage;
    readonly List<string> ended = new();
    TextLabel label = null!;
    MessageControll window = null!;

    public MessageWindowTests()
    {
        stage = new StageFixture(before: s =>
        {
            var o = s.Canvas.AddChild(new SceneObject("Window"));
            // The half-transparent alpha is there to be overwritten: the start must raise it to 1
            // and leave red, green and blue alone.
            label = o.AddComponent(new TextLabel { color = new Color(0.2f, 0.3f, 0.4f, 0.5f) });
            window = o.AddComponent(new MessageControll { text = label, _messageList = Pages("ja", 3), _messageListEN = Pages("en", 3) });
        });
    }

    public void Dispose()
    {
        stage.Dispose();
        // The language is static and outlives the stage, so a test that switched to English would
        // otherwise hand it on to the next one.
        DontDestroyOnNext.language = 0;
    }

    /// <summary>
    /// Pages("ja", 3) gives "ja 0", "ja 1" and "ja 2", so a label tells both its language and its
    /// page; a count of 0 gives an empty list.
    /// </summary>
    public static MessageList Pages(string language, int count)
    {
        var list = new MessageList();
        for (int i = 0; i < count; i++)
        {
            list.messageList.Add(new Message($"{language} {i}"));
        }

        return list;
    }

    /// <summary>
    /// The list is built anew from the played sounds at each use, so it shows the state of that
    /// moment.
    /// </summary>
    List<string> PageSounds => stage.T.Audio.Played.Where(c => c == "se/page").ToList();

    /// <summary>
    /// A tap on a window, and the frame that draws it: the turn's first step runs at the tap and counts as
    /// that frame's, so the fade shows one step a drawn frame from the first.
    /// </summary>
    void Tap(MessageControll w)
    {
        w.OnClick();
        Frames(1);
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            stage.T.Frame();
        }
    }

    /// <summary>Sets the window up again as a scene would start it, with another set of pages.</summary>
    void Restart(int pages, int textSpeed = 5)
    {
        window._messageList = Pages("ja", pages);
        window._messageListEN = Pages("en", pages);
        window.textSpeed = textSpeed;
        // This comes last because it shows page zero from the lists set above.
        window.ShowFirstPage();
    }

    [Fact]
    public void Start_shows_page_zero_fully_opaque_keeping_the_label_colour()
    {
        Assert.Equal("ja 0", label.text);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), label.color);
        Assert.True(window.isControlOK);
        Assert.True(window.isFirst);
        Assert.False(window.isMessageLast);
    }

    [Fact]
    public void One_page_message_ends_at_the_first_tap_without_sound_or_fade()
    {
        Restart(pages: 1);
        window.AfterAction += () => ended.Add("end");
        window.OnClick();
        Assert.Equal(new[] { "end" }, ended);
        Assert.True(window.isMessageLast);
        Assert.Empty(PageSounds);
        Assert.Equal(1f, label.color.a);
        Assert.Equal("ja 0", label.text);
        // With no task left running, the tap cannot have started a turn.
        Assert.Equal(0, stage.T.Runtime.Tasks.Count);
    }

    [Fact]
    public void Three_pages_turn_with_a_sound_and_a_fade_of_frames_and_the_third_tap_ends()
    {
        window.AfterAction += () => ended.Add("end");
        Tap(window);
        Assert.Equal(new[] { "se/page" }, PageSounds);
        Assert.False(window.isControlOK);
        Assert.False(window.isFirst);

        // Tap has drawn the first of the 52 values, so 51 more frames reach alpha 0 with the old
        // text. The next frame swaps the text while it is invisible, another 51 bring it to full,
        // and one last frame frees the window for taps.
        Frames(HalfTurn - 1);
        Assert.Equal(("ja 0", 0f), (label.text, label.color.a));
        Frames(1);
        Assert.Equal(("ja 1", 0f), (label.text, label.color.a));
        Frames(HalfTurn - 1);
        Assert.Equal(("ja 1", 1f), (label.text, label.color.a));
        Assert.False(window.isControlOK);
        Frames(1);
        Assert.True(window.isControlOK);

        Tap(window);
        Frames(FullTurn);
        Assert.Equal("ja 2", label.text);
        Assert.Equal(2, PageSounds.Count);
        Assert.Empty(ended);

        window.OnClick();
        Assert.Equal(new[] { "end" }, ended);
        Assert.Equal(2, PageSounds.Count);
        // The ending tap still counts up, so currentPage ends at 3, one past the last page index
        // of 2.
        Assert.Equal(3, window.currentPage);
    }

    [Fact]
    public void A_step_that_does_not_divide_255_ends_each_fade_short_of_clear_and_full()
    {
        Restart(pages: 2, textSpeed: 10);
        Tap(window);
        // In steps of 10 the fade passes 255, 245 and so on to 5, and stops there, as the next
        // step would fall below 0. Fading in likewise runs from 0 to 250, so the page settles at
        // 250 / 255 and not at 1.
        Frames(25);
        Assert.Equal(("ja 0", 1 - 250 / 255f), (label.text, label.color.a));
        Frames(1 + 25);
        Assert.Equal(("ja 1", 250 / 255f), (label.text, label.color.a));
        Frames(1);
        Assert.True(window.isControlOK);
        Assert.Equal(250 / 255f, label.color.a);
    }

    [Fact]
    public void Taps_during_a_turn_are_ignored_also_the_one_that_would_end_the_message()
    {
        Restart(pages: 2);
        window.AfterAction += () => ended.Add("end");
        Tap(window);
        Frames(10);
        window.OnClick();
        // By now 62 frames have passed since Tap and the last page is fading in, so a tap let
        // through here would end the message early.
        Frames(HalfTurn);
        window.OnClick();
        Assert.Single(PageSounds);
        Assert.Empty(ended);
        // 104 - 52 - 10 = 42 frames are left, which completes the turn.
        Frames(FullTurn - HalfTurn - 10);
        Assert.True(window.isControlOK);
        window.OnClick();
        Assert.Equal(new[] { "end" }, ended);
    }

    [Fact]
    public void After_the_end_taps_are_ignored_until_the_window_starts_again()
    {
        Restart(pages: 1);
        window.OnClick();
        window.OnClick();
        // Added after the end, this action must wait: further taps run nothing until ShowFirstPage
        // starts the message again.
        window.AfterAction += () => ended.Add("queued after the end");
        window.OnClick();
        Assert.Empty(ended);
        Assert.Equal("ja 0", label.text);

        window.ShowFirstPage();
        window.OnClick();
        Assert.Equal(new[] { "queued after the end" }, ended);
    }

    [Fact]
    public void A_language_change_leaves_the_page_shown_and_the_next_page_comes_in_the_new_language()
    {
        window.OnClick();
        Frames(FullTurn);
        Assert.Equal("ja 1", label.text);
        DontDestroyOnNext.language = 1;
        // These frames show that the visible page is not redrawn in the new language, and they
        // also let the turn finish, since 104 frames after a bare OnClick end one short.
        Frames(3);
        Assert.Equal("ja 1", label.text);
        window.OnClick();
        Frames(FullTurn);
        Assert.Equal("en 2", label.text);
    }

    [Fact]
    public void An_action_added_twice_runs_twice_and_the_list_is_emptied_after_the_end()
    {
        Restart(pages: 1);
        Action twice = () => ended.Add("twice");
        window.AfterAction += twice;
        window.AfterAction += () => ended.Add("once");
        window.AfterAction += twice;
        window.OnClick();
        // Actions run in the order they were added, and the same delegate added twice keeps both
        // of its places.
        Assert.Equal(new[] { "twice", "once", "twice" }, ended);
        Assert.Equal(1, window.AfterAction.Count);
    }

    [Fact]
    public void The_page_count_is_the_japanese_one_in_english_too()
    {
        DontDestroyOnNext.language = 1;
        // One Japanese page against three English ones: the message ends at the first tap, so the
        // two further English pages are not reached.
        window._messageList = Pages("ja", 1);
        window._messageListEN = Pages("en", 3);
        window.ShowFirstPage();
        Assert.Equal("en 0", label.text);
        window.AfterAction += () => ended.Add("end");
        window.OnClick();
        Assert.Equal(new[] { "end" }, ended);
    }

    [Fact]
    public void A_window_hidden_in_the_middle_of_a_turn_finishes_it_and_takes_taps_when_shown_again()
    {
        window.OnClick();
        Frames(20);
        // Twenty frames in, the old page is still fading out. Hiding the window completes the turn
        // at once, with no further frame, so it cannot come back half faded and deaf to taps.
        window.Owner.SetActive(false);
        Assert.Equal(("ja 1", 1f), (label.text, label.color.a));
        window.Owner.SetActive(true);
        Assert.True(window.isControlOK);
        window.OnClick();
        Assert.Equal(2, PageSounds.Count);
    }

    [Fact]
    public void A_step_that_is_not_positive_is_reported_and_the_page_turns_at_the_default_speed()
    {
        var o = stage.Canvas.AddChild(new SceneObject("Broken"));
        var broken = o.AddComponent(new MessageControll { text = o.AddComponent(new TextLabel()), _messageList = Pages("ja", 2), _messageListEN = Pages("en", 2), textSpeed = 0 });
        // The window was added to a stage already running, so it takes this frame to start it and
        // have the speed reported.
        stage.T.Frame();
        Assert.Contains(stage.Log, l => l.Contains("textSpeed must be positive, not 0", StringComparison.Ordinal));
        Tap(broken);
        // Being ready after exactly the default turn's frames shows that the speed of 0 was
        // replaced by 5; a step of 0 would not move the fade at all.
        Frames(FullTurn);
        Assert.True(broken.isControlOK);
    }
}

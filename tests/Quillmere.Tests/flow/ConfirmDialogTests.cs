/*
 * Checks the yes/no window in its two forms, the general dialog and the ad prompt. A helper builds
 * a small scene with a hidden window and a host that carries the dialog; tests then queue
 * callbacks, open the window and click. The central rule is who empties the queues: a click runs
 * its own side, clears both and closes, while closing without a choice keeps them. The static
 * instance of each class and the texts written at opening are covered too.
 */
using Quillmere.Flow;
using Quillmere.Platform;

namespace Quillmere.Tests.Flow;

public sealed class ConfirmDialogTests
{
    /// <summary>
    /// The language is static and one test changes it, so each test starts from a reset state.
    /// </summary>
    public ConfirmDialogTests() => DontDestroyOnNext.ResetForLaunch();

    /// <summary>
    /// Returns a dialog that has already started but is still closed. The component sits on a host
    /// beside the window, not inside it, so hiding the window leaves the dialog itself active.
    /// </summary>
    static T Open<T>(TestRuntime t)
        where T : ConfirmDialog, new()
    {
        var window = new SceneObject("Window");
        window.SetActive(false);
        var host = new SceneObject("Host");
        var dialog = host.AddComponent(new T
        {
            yesnoActionObject = window,
            textMain = window.AddChild(new SceneObject("Main")).AddComponent<TextLabel>(),
            textYes = window.AddChild(new SceneObject("Yes")).AddComponent<TextLabel>(),
            textNo = window.AddChild(new SceneObject("No")).AddComponent<TextLabel>(),
        });
        t.Load(window, host);
        // Runs one frame so that the dialog has started before a test opens it.
        t.Frame();
        return dialog;
    }

    /// <summary>
    /// Pairs both dialog classes with both answers, giving four cases for each test that uses it.
    /// </summary>
    public static TheoryData<string, bool> Dialogs => new()
    {
        { nameof(YesNoAction), true },
        { nameof(YesNoAction), false },
        { nameof(AdYesNoAction), true },
        { nameof(AdYesNoAction), false },
    };

    /// <summary>
    /// Any name other than `YesNoAction` opens the ad prompt, so a third dialog class needs its own
    /// branch here as well as rows above.
    /// </summary>
    static ConfirmDialog OpenNamed(TestRuntime t, string name) =>
        name == nameof(YesNoAction) ? Open<YesNoAction>(t) : Open<AdYesNoAction>(t);

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_callback_that_fails_is_logged_and_the_window_still_closes_with_both_lists_emptied(string dialogName, bool yes)
    {
        using var t = new TestRuntime();
        var dialog = OpenNamed(t, dialogName);
        // The next lines call `Add` because `+=` needs a variable on its left, and a conditional
        // expression is not one. The chosen side gets the failing callback, the other side a
        // recording one.
        var ran = new List<string>();
        (yes ? dialog.yesAction : dialog.noAction).Add(() => throw new InvalidOperationException("no such scene"));
        (yes ? dialog.noAction : dialog.yesAction).Add(() => ran.Add("other side"));
        dialog.OpenWindow();

        if (yes)
        {
            dialog.ClickYes();
        }
        else
        {
            dialog.ClickNo();
        }

        Assert.False(dialog.IsOpen);
        Assert.Empty(ran);
        // One entry is left, the do-nothing callback, so the clearing also happens when a queued
        // callback throws.
        Assert.Equal(1, dialog.yesAction.Count);
        Assert.Equal(1, dialog.noAction.Count);
        Assert.Contains(t.Log, l => l.Contains("InvalidOperationException: no such scene", StringComparison.Ordinal));
    }

    // Both openings' callbacks of the chosen side run in order at one tap, the other side's never;
    // afterwards both lists hold only the do-nothing callback, so nothing leaks into the next question.
    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_tap_runs_its_side_in_order_then_empties_both_and_closes(string dialogName, bool yes)
    {
        using var t = new TestRuntime();
        var dialog = OpenNamed(t, dialogName);
        var ran = new List<string>();
        dialog.yesAction += () => ran.Add("yes1");
        dialog.noAction += () => ran.Add("no1");
        dialog.OpenWindow();
        // Queued while the window is already open. Opening again adds to the question instead of
        // starting over, so one tap later runs both entries.
        dialog.yesAction += () => ran.Add("yes2");
        dialog.noAction += () => ran.Add("no2");
        dialog.OpenWindow();
        Assert.True(dialog.IsOpen);

        if (yes)
        {
            dialog.ClickYes();
        }
        else
        {
            dialog.ClickNo();
        }

        Assert.Equal(yes ? new[] { "yes1", "yes2" } : new[] { "no1", "no2" }, ran);
        Assert.False(dialog.IsOpen);
        Assert.Equal(1, dialog.yesAction.Count);
        Assert.Equal(1, dialog.noAction.Count);

        // Opens a third time with nothing queued and clicks both sides, which shows that the entry
        // left in each list has no visible effect.
        ran.Clear();
        dialog.OpenWindow();
        dialog.ClickYes();
        dialog.ClickNo();
        Assert.Empty(ran);
    }

    [Fact]
    public void Each_dialog_class_registers_its_own_instance_and_a_destroyed_one_counts_as_empty()
    {
        // A block rather than a `using` declaration, so the first runtime is disposed before the
        // second one is created.
        using (var t = new TestRuntime())
        {
            var yesNo = Open<YesNoAction>(t);
            Assert.Same(yesNo, YesNoAction.instance);
            Assert.Null(AdYesNoAction.instance);
            // Loading another scene destroys the host, and the static instance must then read as
            // null instead of returning the dead dialog.
            t.Load(new SceneObject("Next"));
            Assert.Null(YesNoAction.instance);
        }

        using var t2 = new TestRuntime();
        var ad = Open<AdYesNoAction>(t2);
        Assert.Same(ad, AdYesNoAction.instance);
    }

    [Fact]
    public void The_general_dialog_leaves_the_callers_texts_alone()
    {
        using var t = new TestRuntime();
        var dialog = Open<YesNoAction>(t);
        dialog.textMain!.text = "question";
        dialog.textYes!.text = "scene yes";
        dialog.OpenWindow();
        // The test never sets the No label, so a default text written by the dialog at opening
        // would show up there.
        Assert.Equal(("question", "scene yes", ""), (dialog.textMain.text, dialog.textYes.text, dialog.textNo!.text));
    }

    [Theory]
    [InlineData(0, FlowTexts.AdPromptJa, "広告を表示", "タイトルへ戻る")]
    [InlineData(1, FlowTexts.AdPromptEn, "Watch the ad", "Back to title")]
    [InlineData(7, FlowTexts.AdPromptEn, "Watch the ad", "Back to title")]
    public void The_ad_prompt_writes_its_texts_in_the_language_of_each_opening(int language, string main, string yes, string no)
    {
        using var t = new TestRuntime();
        var dialog = Open<AdYesNoAction>(t);
        dialog.textMain!.text = "set by a caller";
        // Opens and closes once before the language is set, so texts written at the first opening
        // and then kept would be noticed. Rows 1 and 7 expect the same English texts, so an
        // unknown language number falls back to English.
        dialog.OpenWindow();
        dialog.CloseWindow();

        DontDestroyOnNext.language = language;
        dialog.OpenWindow();

        Assert.Equal((main, yes, no), (dialog.textMain.text, dialog.textYes!.text, dialog.textNo!.text));
        Assert.Contains("\n\r", main, StringComparison.Ordinal);
    }

    [Fact]
    public void Closing_the_ad_prompt_without_a_choice_keeps_what_was_queued()
    {
        using var t = new TestRuntime();
        var dialog = Open<AdYesNoAction>(t);
        var ran = new List<string>();
        dialog.yesAction += () => ran.Add("first opening");
        dialog.OpenWindow();
        // Closing without a click leaves the queue alone, so the callback of the first opening is
        // still waiting and runs before the second one at the next Yes.
        dialog.CloseWindow();
        Assert.False(dialog.IsOpen);

        dialog.yesAction += () => ran.Add("second opening");
        dialog.OpenWindow();
        dialog.ClickYes();

        Assert.Equal(new[] { "first opening", "second opening" }, ran);
    }
}

using System.Collections;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Flow;

/// <summary>
/// The title's reset control: it asks first, in the chosen language, and only a tap on yes erases the
/// stage statuses (Enter, the title's start key, does not answer this question). The title then loads
/// again, since its cards read the statuses only when it starts, and says for a while that the progress is gone.
/// </summary>
public sealed class ResetConfirmation : Component
{
    /// <summary>How long the title says that the progress was erased.</summary>
    const double NoticeSeconds = 4;

    /// <summary>Shown for a few seconds by the title that loads after a reset (scene data).</summary>
    public SceneObject? erasedNotice;

    /// <summary>Set by a reset, read by the title it loads: the one thing that must outlive the reload (kept per thread, as the game-wide values are).</summary>
    [ThreadStatic]
    internal static bool erasedBeforeThisTitle;

    protected internal override void OnStart()
    {
        erasedNotice?.SetActive(false);
        if (!erasedBeforeThisTitle)
        {
            return;
        }

        erasedBeforeThisTitle = false;
        if (erasedNotice == null)
        {
            return;
        }

        erasedNotice.SetActive(true);
        StartTask(HideNotice());
    }

    IEnumerator HideNotice()
    {
        yield return new WaitSeconds(NoticeSeconds);
        erasedNotice?.SetActive(false);
    }

    protected internal override void CheckContent(ContentCheck check)
    {
        if (check.All<YesNoAction>().FirstOrDefault() is { } dialog)
        {
            check.ShowsGameText(dialog.textMain, FlowTexts.ResetQuestionJa, FlowTexts.ResetQuestionEn, "FlowTexts.ResetQuestion");
            check.ShowsGameText(dialog.textYes, FlowTexts.ResetYesJa, FlowTexts.ResetYesEn, "FlowTexts.ResetYes");
            check.ShowsGameText(dialog.textNo, FlowTexts.ResetNoJa, FlowTexts.ResetNoEn, "FlowTexts.ResetNo");
        }
    }

    public void Ask()
    {
        var dialog = Registered<YesNoAction>.For(this);
        if (dialog == null)
        {
            return;
        }

        bool japanese = DontDestroyOnNext.language == 0;
        dialog.yesAction += Reset;
        dialog.ResetNoAction();
        SetText(dialog.textMain, japanese ? FlowTexts.ResetQuestionJa : FlowTexts.ResetQuestionEn);
        SetText(dialog.textYes, japanese ? FlowTexts.ResetYesJa : FlowTexts.ResetYesEn);
        SetText(dialog.textNo, japanese ? FlowTexts.ResetNoJa : FlowTexts.ResetNoEn);
        dialog.KeepYesFromKeys();
        dialog.OpenWindow();
    }

    void Reset()
    {
        var state = DontDestroyOnNext.instance;
        if (state == null)
        {
            Runtime.Log.Write("ResetConfirmation: no DontDestroyOnNext to reset");
            return;
        }

        state.ResetGameStatus();
        erasedBeforeThisTitle = true;
        if (SceneController.instance is { } controller)
        {
            controller.NextTitleScene();
        }
        else
        {
            Runtime.Log.Write("ResetConfirmation: no SceneController to show the title again");
        }
    }

    static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}

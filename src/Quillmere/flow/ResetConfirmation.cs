using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>
/// The title's reset control: it asks first, in the chosen language, and only a yes erases the stage
/// statuses. The title then loads again, since its cards read the statuses only when it starts.
/// </summary>
public sealed class ResetConfirmation : Component
{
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

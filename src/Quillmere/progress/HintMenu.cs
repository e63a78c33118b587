using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Progress;

/// <summary>
/// The hint menu: the player asks for the hint or the answer of the current step, agrees to an ad, and
/// the text shows in the menu's box once the ad has been watched. Scene data joins <see cref="Ad_Show"/>
/// to the menu's own rewarded ad, and that ad's earned event and failures back here. Once an ad has failed
/// in the scene, every request shows its text at once.
/// </summary>
public sealed class HintMenu : Component
{
    public TextLabel? messageTextBox;

    /// <summary>An ad failed since the scene was loaded; never cleared.</summary>
    [RuntimeState]
    public bool isFailedAd;

    /// <summary>What the last request asked for: true the hint, false the answer.</summary>
    [RuntimeState]
    public bool isHintorAnswer;

    public WiredEvent Ad_Show = new();

    protected internal override void CheckContent(ContentCheck check)
    {
        if (messageTextBox == null)
        {
            check.Fault(this, "no messageTextBox: set it to the label that shows the hint");
        }

        if (Ad_Show.Count == 0)
        {
            check.Fault(this, "Ad_Show calls nothing: join it to the menu's MyRewardAd22.showRewardAd");
        }

        // Every hint and every answer of the stage may come up in the box, in either language.
        foreach (var flags in check.All<FlagManagement>())
        {
            foreach (var (list, language) in new[] { (flags.hintList, 0), (flags.hintListEN, 1) })
            {
                foreach (var hint in list?.hintList ?? new List<Hint>())
                {
                    if (hint != null)
                    {
                        check.Shows(messageTextBox, language, hint.hint, hint, nameof(Hint.hint));
                        check.Shows(messageTextBox, language, hint.answer, hint, nameof(Hint.answer));
                    }
                }
            }
        }

        if (check.All<YesNoAction>().FirstOrDefault() is { } dialog)
        {
            check.ShowsGameText(dialog.textMain, HintTexts.AdQuestionJa, HintTexts.AdQuestionEn, "HintTexts.AdQuestion");
            check.ShowsGameText(dialog.textYes, HintTexts.AdYesJa, HintTexts.AdYesEn, "HintTexts.AdYes");
            check.ShowsGameText(dialog.textNo, HintTexts.AdNoJa, HintTexts.AdNoEn, "HintTexts.AdNo");
        }
    }

    public void HintOpen()
    {
        isHintorAnswer = true;
        AdOpen();
    }

    public void AnswerOpen()
    {
        isHintorAnswer = false;
        AdOpen();
    }

    public void OnUserEarnedReward() => OnUserEarnedRewardTasks();

    /// <summary>Shows the text of the last request for the step current now, in the language chosen now.</summary>
    public void OnUserEarnedRewardTasks()
    {
        if (messageTextBox == null)
        {
            Runtime.Log.Write($"HintMenu on {Owner.Path}: no message box to show the text in");
        }
        else if (Registered<FlagManagement>.For(this) is { } flags)
        {
            messageTextBox.text = isHintorAnswer ? flags.GetHintMessage() : flags.GetAnswerMessage();
        }

        GameControler.instance?.PermitPlayerControl();
    }

    public void FailedAd() => isFailedAd = true;

    void AdOpen()
    {
        if (isFailedAd)
        {
            OnUserEarnedRewardTasks();
            return;
        }

        var dialog = Registered<YesNoAction>.For(this);
        if (dialog == null)
        {
            return;
        }

        // The dialog is shared: once answered, it gets back the answers it had, so the next question
        // (a restart, back to the title) keeps the scene's own answers.
        string? yes = dialog.textYes?.text, no = dialog.textNo?.text;
        void GiveBackAnswers()
        {
            SetText(dialog.textYes, yes ?? "");
            SetText(dialog.textNo, no ?? "");
        }

        bool japanese = DontDestroyOnNext.language == 0;
        SetText(dialog.textYes, japanese ? HintTexts.AdYesJa : HintTexts.AdYesEn);
        SetText(dialog.textNo, japanese ? HintTexts.AdNoJa : HintTexts.AdNoEn);
        dialog.yesAction += () =>
        {
            GiveBackAnswers();
            Ad_Show.Invoke();
        };
        dialog.noAction += GiveBackAnswers;
        SetText(dialog.textMain, DontDestroyOnNext.language != 0 ? HintTexts.AdQuestionEn : HintTexts.AdQuestionJa);
        dialog.OpenWindow();
    }

    static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}

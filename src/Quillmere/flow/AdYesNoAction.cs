using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>The prompt before a rewarded ad in the story messages; it writes its own texts, in the current language, each time it opens.</summary>
[RegisteredInstance]
public sealed class AdYesNoAction : ConfirmDialog
{
    public static AdYesNoAction? instance => Registered<AdYesNoAction>.Instance;

    public override void OpenWindow()
    {
        base.OpenWindow();
        bool japanese = DontDestroyOnNext.language == 0;
        SetText(textMain, japanese ? FlowTexts.AdPromptJa : FlowTexts.AdPromptEn);
        SetText(textYes, japanese ? FlowTexts.AdPromptYesJa : FlowTexts.AdPromptYesEn);
        SetText(textNo, japanese ? FlowTexts.AdPromptNoJa : FlowTexts.AdPromptNoEn);
    }

    /// <summary>Hides the window and keeps both lists: what was queued still runs at the next tap.</summary>
    public void CloseWindow() => yesnoActionObject?.SetActive(false);

    static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}

using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Flow;

/// <summary>The prompt before a rewarded ad in the story messages; it writes its own texts, in the current language, each time it opens.</summary>
[RegisteredInstance]
public sealed class AdYesNoAction : ConfirmDialog
{
    public static AdYesNoAction? instance => Registered<AdYesNoAction>.Instance;

    protected internal override void CheckContent(ContentCheck check)
    {
        check.ShowsGameText(textMain, FlowTexts.AdPromptJa, FlowTexts.AdPromptEn, "FlowTexts.AdPrompt");
        check.ShowsGameText(textYes, FlowTexts.AdPromptYesJa, FlowTexts.AdPromptYesEn, "FlowTexts.AdPromptYes");
        check.ShowsGameText(textNo, FlowTexts.AdPromptNoJa, FlowTexts.AdPromptNoEn, "FlowTexts.AdPromptNo");
    }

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

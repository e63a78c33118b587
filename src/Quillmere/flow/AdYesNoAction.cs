using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Flow;

/// <summary>
/// The prompt before a rewarded ad in the story messages; it writes its own texts, in the current language,
/// each time it opens: what the ad leads to and where "no" goes, for the story it stands before.
/// </summary>
[RegisteredInstance]
public sealed class AdYesNoAction : ConfirmDialog
{
    public static AdYesNoAction? instance => Registered<AdYesNoAction>.Instance;

    protected internal override void CheckContent(ContentCheck check)
    {
        check.ShowsGameText(textMain, FlowTexts.AdPromptJa, FlowTexts.AdPromptEn, "FlowTexts.AdPrompt");
        check.ShowsGameText(textMain, FlowTexts.AdPromptStoryJa, FlowTexts.AdPromptStoryEn, "FlowTexts.AdPromptStory");
        check.ShowsGameText(textMain, FlowTexts.AdPromptLetterJa, FlowTexts.AdPromptLetterEn, "FlowTexts.AdPromptLetter");
        check.ShowsGameText(textYes, FlowTexts.AdPromptYesJa, FlowTexts.AdPromptYesEn, "FlowTexts.AdPromptYes");
        check.ShowsGameText(textNo, FlowTexts.AdPromptNoJa, FlowTexts.AdPromptNoEn, "FlowTexts.AdPromptNo");
        check.ShowsGameText(textNo, FlowTexts.AdPromptNoStoryJa, FlowTexts.AdPromptNoStoryEn, "FlowTexts.AdPromptNoStory");
        check.ShowsGameText(textNo, FlowTexts.AdPromptNoLetterJa, FlowTexts.AdPromptNoLetterEn, "FlowTexts.AdPromptNoLetter");
    }

    /// <summary>Opens the prompt before the opening story's ad, whose "no" leads back to the title.</summary>
    public override void OpenWindow() => OpenWindow(AdPrompt.StartStage);

    public void OpenWindow(AdPrompt prompt)
    {
        base.OpenWindow();
        bool japanese = DontDestroyOnNext.language == 0;
        var (main, no) = prompt switch
        {
            AdPrompt.ContinueStory => (japanese ? FlowTexts.AdPromptStoryJa : FlowTexts.AdPromptStoryEn, japanese ? FlowTexts.AdPromptNoStoryJa : FlowTexts.AdPromptNoStoryEn),
            AdPrompt.ReadLetter => (japanese ? FlowTexts.AdPromptLetterJa : FlowTexts.AdPromptLetterEn, japanese ? FlowTexts.AdPromptNoLetterJa : FlowTexts.AdPromptNoLetterEn),
            _ => (japanese ? FlowTexts.AdPromptJa : FlowTexts.AdPromptEn, japanese ? FlowTexts.AdPromptNoJa : FlowTexts.AdPromptNoEn),
        };
        SetText(textMain, main);
        SetText(textYes, japanese ? FlowTexts.AdPromptYesJa : FlowTexts.AdPromptYesEn);
        SetText(textNo, no);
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

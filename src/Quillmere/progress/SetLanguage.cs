/*
 * Fills four labels with constants from HintTexts, choosing Japanese or English by the game's
 * language setting. The content check is given the same label and text pairs in both languages, so
 * a text changed in one method must change in the other too.
 */
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Progress;

/// <summary>The hint menu's fixed texts, written in the chosen language when the menu opens.</summary>
public sealed class SetLanguage : Component
{
    public TextLabel? hintMainMessage;
    public TextLabel? hintButtonMessage;
    public TextLabel? answerButtonMessage;
    public TextLabel? hintSubMessage;

    protected internal override void CheckContent(ContentCheck check)
    {
        check.ShowsGameText(hintMainMessage, HintTexts.MainJa, HintTexts.MainEn, "HintTexts.Main");
        check.ShowsGameText(hintButtonMessage, HintTexts.HintButtonJa, HintTexts.HintButtonEn, "HintTexts.HintButton");
        check.ShowsGameText(answerButtonMessage, HintTexts.AnswerButtonJa, HintTexts.AnswerButtonEn, "HintTexts.AnswerButton");
        check.ShowsGameText(hintSubMessage, HintTexts.SubJa, HintTexts.SubEn, "HintTexts.Sub");
    }

    public void SetHintLanguage()
    {
        // Language 0 is Japanese and any other value English. It is read once per call, so a later
        // language change shows only after another call.
        bool english = DontDestroyOnNext.language != 0;
        Set(hintMainMessage, english ? HintTexts.MainEn : HintTexts.MainJa);
        Set(hintButtonMessage, english ? HintTexts.HintButtonEn : HintTexts.HintButtonJa);
        Set(answerButtonMessage, english ? HintTexts.AnswerButtonEn : HintTexts.AnswerButtonJa);
        Set(hintSubMessage, english ? HintTexts.SubEn : HintTexts.SubJa);
    }

    static void Set(TextLabel? label, string text)
    {
        // A label left unset is skipped, and the others still get their texts.
        if (label != null)
        {
            label.text = text;
        }
    }
}

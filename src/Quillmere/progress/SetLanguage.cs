using Quillmere.Flow;
using Quillmere.Platform;

namespace Quillmere.Progress;

/// <summary>The hint menu's fixed texts, written in the chosen language when the menu opens.</summary>
public sealed class SetLanguage : Component
{
    public TextLabel? hintMainMessage;
    public TextLabel? hintButtonMessage;
    public TextLabel? answerButtonMessage;
    public TextLabel? hintSubMessage;

    public void SetHintLanguage()
    {
        bool english = DontDestroyOnNext.language != 0;
        Set(hintMainMessage, english ? HintTexts.MainEn : HintTexts.MainJa);
        Set(hintButtonMessage, english ? HintTexts.HintButtonEn : HintTexts.HintButtonJa);
        Set(answerButtonMessage, english ? HintTexts.AnswerButtonEn : HintTexts.AnswerButtonJa);
        Set(hintSubMessage, english ? HintTexts.SubEn : HintTexts.SubJa);
    }

    static void Set(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}

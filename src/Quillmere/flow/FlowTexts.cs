namespace Quillmere.Flow;

/// <summary>
/// The fixed texts that the game flow sets itself, exactly as the player reads them. In the two ad-prompt
/// texts the line break is a line feed followed by a carriage return; the label keeps both characters.
/// </summary>
public static class FlowTexts
{
    public const string AdPromptJa = "広告を表示後に開始します。\n\r開始しない場合はタイトルに戻るを押してください。";
    public const string AdPromptEn = "Start the game after the ad is displayed. \n\rIf it doesn't start, go back to the title and press.";
    public const string AdPromptYesJa = "広告を表示";
    public const string AdPromptYesEn = "display ads";
    public const string AdPromptNoJa = "タイトルへ戻る";
    public const string AdPromptNoEn = "back to title";

    public const string RestartQuestionJa = "本当にリスタートしますか。";
    public const string RestartQuestionEn = "you want to restart?";
    public const string BackToTitleQuestionJa = "本当にタイトルに戻りますか。";
    public const string BackToTitleQuestionEn = "you want to go back to the title?";

    public const string ResetQuestionJa = "ステージの記録を消して、はじめからにしますか。\nボーナスステージはふたたびロックされます。";
    public const string ResetQuestionEn = "Erase the stages' progress and start over?\nThe bonus stage will be locked again.";
    public const string ResetYesJa = "消す";
    public const string ResetYesEn = "Erase";
    public const string ResetNoJa = "やめる";
    public const string ResetNoEn = "Cancel";

    public const string NextGameSceneLog = "NextGameScene:isLoaded=";
}

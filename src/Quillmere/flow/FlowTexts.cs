namespace Quillmere.Flow;

/// <summary>
/// The fixed texts that the game flow sets itself, exactly as the player reads them. In the opening's
/// ad-prompt texts the line break is a line feed followed by a carriage return; the label keeps both characters.
/// </summary>
public static class FlowTexts
{
    public const string AdPromptJa = "広告を表示後に開始します。\n\r開始しない場合はタイトルに戻るを押してください。";
    public const string AdPromptEn = "The game begins after a short ad. \n\rIf it doesn't, tap \"Back to title\".";
    public const string AdPromptYesJa = "広告を表示";
    public const string AdPromptYesEn = "Watch the ad";
    public const string AdPromptNoJa = "タイトルへ戻る";
    public const string AdPromptNoEn = "Back to title";

    // Before a story in the stage goes on, and before the next part of the toymaker's letter: their "no"
    // leads back to the game, not to the title.
    public const string AdPromptStoryJa = "広告を表示後に、お話の続きが始まります。";
    public const string AdPromptStoryEn = "The story goes on after a short ad.";
    public const string AdPromptNoStoryJa = "ゲームに戻る";
    public const string AdPromptNoStoryEn = "Back to the game";
    public const string AdPromptLetterJa = "広告を表示後に、手紙の続きが読めます。";
    public const string AdPromptLetterEn = "The rest of the letter comes after a short ad.";
    public const string AdPromptNoLetterJa = "閉じる";
    public const string AdPromptNoLetterEn = "Close";

    public const string RestartQuestionJa = "本当にリスタートしますか。";
    public const string RestartQuestionEn = "Do you really want to restart?";
    public const string BackToTitleQuestionJa = "本当にタイトルに戻りますか。";
    public const string BackToTitleQuestionEn = "Do you really want to go back to the title?";

    public const string ResetQuestionJa = "ステージの記録を消して、はじめからにしますか。\nボーナスステージはふたたびロックされます。";
    public const string ResetQuestionEn = "Erase the stages' progress and start over?\nThe bonus stage will be locked again.";
    public const string ResetYesJa = "消す";
    public const string ResetYesEn = "Erase";
    public const string ResetNoJa = "やめる";
    public const string ResetNoEn = "Cancel";

    public const string NextGameSceneLog = "NextGameScene:isLoaded=";
}

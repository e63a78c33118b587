namespace Quillmere.Progress;

/// <summary>
/// The hint menu's own texts, exactly as the player reads them. The "\r\n" in the two main messages is a
/// carriage return and a line feed; the English one is followed by a space. The ad question's answers read
/// "Yes" and "No" in both languages.
/// </summary>
public static class HintTexts
{
    public const string MainJa = "動画を見て\r\nヒントを見る？";
    public const string MainEn = "Watch the video\r\n for hints?";
    public const string HintButtonJa = "ヒントを見る";
    public const string HintButtonEn = "see hint";
    public const string AnswerButtonJa = "答えを見る";
    public const string AnswerButtonEn = "see answer";
    public const string SubJa = "広告を30秒見る必要があります";
    public const string SubEn = "You have to watch the ad for 30s";

    public const string AdQuestionJa = "広告を表示しますか";
    public const string AdQuestionEn = "Do you want to see ads";
    public const string AdYes = "Yes";
    public const string AdNo = "No";
}

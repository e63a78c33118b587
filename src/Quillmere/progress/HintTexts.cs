namespace Quillmere.Progress;

/// <summary>
/// The hint menu's own texts, exactly as the player reads them. The "\r\n" in the two main messages is a
/// carriage return and a line feed; the English one is followed by a space. The ad question's answers are
/// in the player's language, as every other question's are.
/// </summary>
public static class HintTexts
{
    public const string MainJa = "動画を見て\r\nヒントを見る？";
    public const string MainEn = "Watch the video\r\n for hints?";
    public const string HintButtonJa = "ヒントを見る";
    public const string HintButtonEn = "See hint";
    public const string AnswerButtonJa = "答えを見る";
    public const string AnswerButtonEn = "See answer";
    public const string SubJa = "広告を30秒見る必要があります";
    public const string SubEn = "You need to watch a 30-second ad";

    public const string AdQuestionJa = "広告を表示しますか";
    public const string AdQuestionEn = "Watch the ad now?";
    public const string AdYesJa = "はい";
    public const string AdYesEn = "Yes";
    public const string AdNoJa = "いいえ";
    public const string AdNoEn = "No";
}

namespace Quillmere.Platform;

/// <summary>
/// What the game says when progress cannot reach the disk. The store serves every scene and knows no
/// language setting, so the notice gives both languages at once.
/// </summary>
public static class StoreTexts
{
    public const string DiskFullJa = "ディスクに空きがないため、進み具合を保存できません。空きができれば、また保存されます。";
    public const string DiskFullEn = "The disk is full, so your progress cannot be saved. It is saved again once there is room.";
    public const string ReadOnlyJa = "データの保存先に書き込めないため、進み具合は保存されません。";
    public const string ReadOnlyEn = "The game's data folder cannot be written to, so your progress will not be saved.";
    public const string FailingJa = "進み具合を保存できません。保存を試み続けます。";
    public const string FailingEn = "Your progress cannot be saved at the moment; the game keeps trying.";
}

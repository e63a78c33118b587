using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>
/// What outlives a change of scene: the status of the two stages and the language of every text the game
/// sets (both saved), and whether the next stage continues its saved progress (in memory only, fresh at
/// every launch). The title carries one; the first copy stays alive for the whole run and takes up the
/// language the player chose last time, and every copy re-reads the stored statuses when it starts, so
/// each visit to the title shows them as saved.
/// </summary>
[ExecutionOrder(-100)]
[RegisteredInstance]
public class DontDestroyOnNext : Component
{
    /// <summary>The status of one stage, stored as its integer value.</summary>
    public enum GameStatus
    {
        Locked = 0,
        Unplayed = 1,
        Playing = 2,
        Clear = 3,
    }

    public const int MainStage = 0;
    public const int BonusStage = 1;

    /// <summary>The key the player's language is saved under: 0 Japanese, 1 English.</summary>
    public const string LanguageKey = "language";

    public static DontDestroyOnNext? instance => Registered<DontDestroyOnNext>.Instance;

    /// <summary>True: the next stage scene continues its saved state; false: it starts anew. The saving components read it through the platform's switch.</summary>
    public static bool isLoadGame
    {
        get => ContinueSwitch.Continues;
        set => ContinueSwitch.Continues = value;
    }

    // Kept per thread, as every game-wide value is (see ContinueSwitch).
    [ThreadStatic]
    static int languageHere;

    [ThreadStatic]
    static GameStatus[]? statusHere;

    /// <summary>0 Japanese, any other value English.</summary>
    public static int language
    {
        get => languageHere;
        set => languageHere = value;
    }

    public static GameStatus[] gameStatus
    {
        get => statusHere ??= new[] { GameStatus.Locked, GameStatus.Locked };
        set => statusHere = value;
    }

    /// <summary>The key a stage's status is saved under: "gameStatus0", "gameStatus1".</summary>
    public static string KeyOf(int statusIndex) => statusIndex == MainStage ? "gameStatus0" : "gameStatus1";

    /// <summary>Puts the game-wide values back to where a fresh launch of the app finds them.</summary>
    internal static void ResetForLaunch()
    {
        Registry.Clear();
        ResetConfirmation.erasedBeforeThisTitle = false;
        isLoadGame = true;
        language = 0;
        gameStatus = new[] { GameStatus.Locked, GameStatus.Locked };
    }

    protected internal override void OnCreate()
    {
        // A title loaded again brings its own copy; it stays unregistered and goes with its scene.
        if (instance == this)
        {
            Runtime.KeepAlive(Owner);
            LoadLanguage();
        }
    }

    protected internal override void OnStart()
    {
        gameStatus[MainStage] = GameStatus.Unplayed;
        gameStatus[BonusStage] = GameStatus.Locked;
        Load();
    }

    /// <summary>A status only moves forward: Clear can be set from anything, Locked never by this.</summary>
    public void SetGameStatus(int _statusIndex, GameStatus _status)
    {
        if (!IsStageIndex(_statusIndex))
        {
            return;
        }

        var current = gameStatus[_statusIndex];
        bool set = _status switch
        {
            GameStatus.Unplayed => current is GameStatus.Locked or GameStatus.Unplayed,
            GameStatus.Playing => current != GameStatus.Clear,
            GameStatus.Clear => true,
            _ => false,
        };
        if (!set)
        {
            return;
        }

        gameStatus[_statusIndex] = _status;
        Save();
    }

    public bool IsGameStatusLocked(int _statusIndex) => StatusOf(_statusIndex) == GameStatus.Locked;

    public bool IsGameStatusUnplayed(int _statusIndex) => StatusOf(_statusIndex) == GameStatus.Unplayed;

    public bool IsGameStatusPlaying(int _statusIndex) => StatusOf(_statusIndex) == GameStatus.Playing;

    public bool IsGameStatusClear(int _statusIndex) => StatusOf(_statusIndex) == GameStatus.Clear;

    public void SetLoadgame() => isLoadGame = true;

    public void ResetLoadgame() => isLoadGame = false;

    /// <summary>Chooses the language and keeps the choice for the next launch.</summary>
    public void SetLanguage(int _lang)
    {
        language = _lang;
        Runtime.Preferences.SetInt(LanguageKey, _lang == 0 ? 0 : 1);
    }

    public void ResetGameStatus()
    {
        gameStatus[MainStage] = GameStatus.Unplayed;
        gameStatus[BonusStage] = GameStatus.Locked;
        Save();
    }

    public virtual void Save()
    {
        for (int i = 0; i < gameStatus.Length; i++)
        {
            Runtime.Preferences.SetInt(KeyOf(i), (int)gameStatus[i]);
        }
    }

    public virtual void Load()
    {
        for (int i = 0; i < gameStatus.Length; i++)
        {
            gameStatus[i] = FromStored(Runtime.Preferences.GetInt(KeyOf(i), 0));
        }

        // The main stage can always be played; the store keeps what it had until the next change.
        if (gameStatus[MainStage] == GameStatus.Locked)
        {
            gameStatus[MainStage] = GameStatus.Unplayed;
        }
    }

    /// <summary>
    /// Takes up the language saved at the last choice. Nothing saved leaves the language as the launch
    /// found it; a value the game never writes is read as Japanese, with a line in the log.
    /// </summary>
    void LoadLanguage()
    {
        if (!Runtime.Preferences.HasKey(LanguageKey))
        {
            return;
        }

        int saved = Runtime.Preferences.GetInt(LanguageKey, 0);
        if (saved is 0 or 1)
        {
            language = saved;
            return;
        }

        language = 0;
        Runtime.Log.Write($"DontDestroyOnNext: the saved language {saved} is neither 0 nor 1; the texts are in Japanese");
    }

    /// <summary>A stored value outside 0 to 2 counts as a cleared stage, so damage never locks a player out.</summary>
    public static GameStatus FromStored(int value) => value switch
    {
        0 => GameStatus.Locked,
        1 => GameStatus.Unplayed,
        2 => GameStatus.Playing,
        _ => GameStatus.Clear,
    };

    GameStatus StatusOf(int statusIndex) => IsStageIndex(statusIndex) ? gameStatus[statusIndex] : GameStatus.Locked;

    bool IsStageIndex(int statusIndex)
    {
        if (statusIndex is MainStage or BonusStage)
        {
            return true;
        }

        Runtime.Log.Write($"DontDestroyOnNext: there is no stage {statusIndex}");
        return false;
    }
}

using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Platform;

namespace Quillmere.Messages;

/// <summary>
/// The opening story of a stage. On a new game it marks the stage as being played and locks the input
/// while the player reads; after an ad the game starts (input free, story gone, the manual shown), and
/// "no" goes back to the title. Whether it was completed is saved under its name.
/// </summary>
public sealed class MessageControllFirst : AdGatedMessage, ISavedKeys
{
    public const string KeyPrefix = "MessageControllFirst_isEnd";

    public string _name = "";
    [RuntimeState]
    public bool isEnd;
    public SceneObject? manual;

    /// <summary>This stage among the stage statuses: 0 the main stage, 1 the bonus stage.</summary>
    public int statusId;

    public override void Init()
    {
        if (DontDestroyOnNext.isLoadGame)
        {
            Load();
            return;
        }

        Save();
        GameWide()?.SetGameStatus(statusId, DontDestroyOnNext.GameStatus.Playing);
        GameControler.instance?.RestrictPlayerControl();
    }

    public override void TextEnd()
    {
        base.TextEnd();
        GrantOrAsk();
    }

    protected override void Grant()
    {
        GameControler.instance?.PermitPlayerControl();
        messageObject?.SetActive(false);
        isEnd = true;
        manual?.SetActive(true);

        // Always the main stage's status: the bonus stage can only be reached once the main stage is
        // clear, and a clear stage stays clear.
        var state = GameWide();
        state?.SetGameStatus(DontDestroyOnNext.MainStage, DontDestroyOnNext.GameStatus.Playing);
        if (state != null)
        {
            state.SetLoadgame();
        }
        else
        {
            DontDestroyOnNext.isLoadGame = true;
        }

        Save();
        Runtime.Log.Write("MessageControllFirst:OnUserEarnedRewardTasks_Save:" + LogBool(DontDestroyOnNext.isLoadGame));
    }

    protected override void Decline()
    {
        Registered<SceneController>.For(this)?.NextTitleScene();
    }

    public override void Save()
    {
        Runtime.Preferences.SetInt(KeyPrefix + _name, isEnd ? 1 : 0);
        Runtime.Log.Write("MessageControllFirst:Save:" + LogBool(DontDestroyOnNext.isLoadGame));
    }

    public IEnumerable<SaveKey> SavedKeys() => new[] { SaveKey.Fixed(KeyPrefix + _name) };

    public override void Load()
    {
        isEnd = Runtime.Preferences.GetInt(KeyPrefix + _name, 0) != 0;
        if (isEnd && messageObject != null)
        {
            messageObject.SetActive(false);
        }

        Runtime.Log.Write("MessageControllFirst:load:" + LogBool(DontDestroyOnNext.isLoadGame) + ",isEnd" + LogBool(isEnd));
    }

    DontDestroyOnNext? GameWide() => Registered<DontDestroyOnNext>.For(this);
}

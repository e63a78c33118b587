using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Platform;

namespace Quillmere.Messages;

/// <summary>
/// A story inside a stage, started by a tap on something in a view. After an ad it is done for good;
/// "no" takes the player back to the center view, and the story can be started again from its first page.
/// Whether it was completed is saved under its name.
/// </summary>
public sealed class MessageControllMiddle : AdGatedMessage, ISavedKeys
{
    public const string KeyPrefix = "MessageControllMiddle_isEnd";

    public string _name = "";
    [RuntimeState]
    public bool isEnd;

    public override void Init()
    {
        if (DontDestroyOnNext.isLoadGame)
        {
            Load();
        }
        else
        {
            Save();
        }
    }

    /// <summary>The tap that starts the story; once it is done, the tap does nothing.</summary>
    public void MessageStart()
    {
        if (isEnd)
        {
            return;
        }

        GameControler.instance?.RestrictPlayerControl();
        messageObject?.SetActive(true);
    }

    /// <summary>Closes the story and sets it back to its first page, as if never started.</summary>
    public void MessageReset()
    {
        GameControler.instance?.PermitPlayerControl();
        messageObject?.SetActive(false);
        adRetryObject?.SetActive(false);
        Save();
        ShowFirstPage();
    }

    public override void TextEnd()
    {
        base.TextEnd();
        GrantOrAsk();
    }

    /// <summary>Its "no" leads back to the game, where the story can be started again.</summary>
    protected override AdPrompt Prompt => AdPrompt.ContinueStory;

    protected override void Grant()
    {
        GameControler.instance?.PermitPlayerControl();
        messageObject?.SetActive(false);
        isEnd = true;
        Save();
    }

    protected override void Decline()
    {
        PlayerMove.instance?.CenterMove();
        MessageReset();
    }

    public override void Save() => Runtime.Preferences.SetInt(KeyPrefix + _name, isEnd ? 1 : 0);

    public IEnumerable<SaveKey> SavedKeys() => new[] { SaveKey.Fixed(KeyPrefix + _name) };

    public override void Load()
    {
        isEnd = Runtime.Preferences.GetInt(KeyPrefix + _name, 0) != 0;
        if (isEnd && messageObject != null)
        {
            messageObject.SetActive(false);
        }
    }
}

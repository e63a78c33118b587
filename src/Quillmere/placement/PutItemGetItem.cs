using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Progress;

namespace Quillmere.Placement;

/// <summary>
/// A hotspot that gives items back (the kettle filled at the sink): a second after its pictures change the
/// reward items go into the box. With the box full it shows the notice and opens again, and its reward is
/// tried once more at its first active frame the next time the stage is played.
/// </summary>
public sealed class PutItemGetItem : PutItem
{
    public const string RetryLine = "Update_1";

    public List<Item.Type> rewardItemTypes = new();

    /// <summary>
    /// The effect heard as the hotspot is used (the cake cut), for one without an animation to sound it;
    /// the reward still comes a second later, with the input locked meanwhile. None when below 0.
    /// </summary>
    public int soundSEId = -1;
    [RuntimeState]
    public bool isFirstLoadProcess;

    protected override bool RewardWaitsForAnimation => true;

    public override void Reward()
    {
        // Used before its first active frame (in the frame its close-up opened): what that frame's load
        // would read back is what the hotspot holds already, and its retry would give the reward twice.
        isFirstLoadProcess = true;
        if (soundSEId >= 0)
        {
            MusicManager.instance?.PlaySE(soundSEId);
        }

        if (pictureAnimation != null)
        {
            pictureAnimation.AfterAction += EndProcess;
            pictureAnimation.StartAnimation();
            return;
        }

        EndProcess();
    }

    public override void EndProcess()
    {
        var box = ItemBox.instance;
        if (box == null)
        {
            Runtime.Log.Write($"PutItemGetItem {_name}: no ItemBox in the scene");
            return;
        }

        // A full box must not swallow the reward: the hotspot takes back its first entry and waits.
        if (!box.HasRoomFor(rewardItemTypes.Count))
        {
            box.OpenClickTextItemFull();
            if (flagPutItem.Count > 0)
            {
                flagPutItem[0] = false;
            }

            isEnd = false;
            FlagManagement.instance?.SetFlagByName(_name, false);
            Save();
            return;
        }

        SetActiveGameObject(displayObjects, true);
        SetActiveGameObject(hiddenObjects, false);
        var delay = Registered<DelayAction>.For(this);
        if (delay == null)
        {
            return;
        }

        delay.delayAction += GiveReward;
        Save();
        delay.DelayActionStart();
    }

    /// <summary>The effect heard on use is one of the scene's effects.</summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        base.CheckContent(check);
        var music = check.All<MusicManager>().FirstOrDefault();
        if (soundSEId >= 0 && music != null && soundSEId >= music.clips.Length)
        {
            check.Fault(this, $"soundSEId {soundSEId} names no effect: the scene has {music.clips.Length} (0 to {music.clips.Length - 1})");
        }
    }

    /// <summary>An all-placed hotspot stays open at load: its reward is retried at its first frame.</summary>
    public override void Load()
    {
        ReadState();
        if (isEnd)
        {
            ShowEnded();
        }

        isLoad = true;
    }

    protected internal override void OnFrame(float deltaTime)
    {
        if (!isFirstLoadProcess)
        {
            isFirstLoadProcess = true;
            Load();
        }

        if (isLoad && isAllItemOK && !isEnd)
        {
            EndProcess();
            Runtime.Log.Write(RetryLine);
        }

        isLoad = false;
    }

    void GiveReward()
    {
        ItemBox.instance?.SetItemByType(rewardItemTypes.ToArray());
        FlagManagement.instance?.SetFlagByName(_name, true);
        isEnd = true;
        Save();
    }
}

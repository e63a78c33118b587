using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Progress;
using Quillmere.Proving;

namespace Quillmere.Placement;

/// <summary>
/// A place in a view where the player uses items: with an item selected in the box, a tap places it if the
/// place accepts its type. Once every accepted entry is placed the step is done: the flag of its name is
/// set, the reward plays and the end process shows and hides its pictures.
/// </summary>
public class PutItem : SavingComponent, IItemTarget
{
    /// <summary>The lighter's hotspot also completes the candles' step when it ends.</summary>
    public const string LighterFireName = "PutItem_LighterFire";
    public const string CandleFlagName = "PutItem_Candle";
    public const string AllPlacedSuffix = "Item";

    public int id;
    public SceneObject[] displayObjects = Array.Empty<SceneObject>();
    public SceneObject[] hiddenObjects = Array.Empty<SceneObject>();

    /// <summary>The accepted types, one entry per item to place; a type listed twice is placed by one item.</summary>
    public List<Item.Type> itemTypes = new();
    public PictureAnimation? pictureAnimation;
    [RuntimeState]
    public List<bool> flagPutItem = new();

    /// <summary>A placed item stays in the box (a tool that is only shown, not given up).</summary>
    public bool isNotItemDel;
    public bool isNOTDisplay;
    [RuntimeState]
    public bool isEnd;
    public bool isEndProcessAfterAnimation;
    [RuntimeState]
    public bool isAllItemOK;
    [RuntimeState]
    public bool isLoad;

    protected override bool StartsWhenDisabled => true;

    protected override void PrepareStart() => flagPutItem = itemTypes.Select(_ => false).ToList();

    public override IEnumerable<SaveKey> SavedKeys() => new[] { NameKey(), NameKey(AllPlacedSuffix), NameWithNumber() };

    /// <summary>An accepted type does something at a tap, placed before or not (an ended hotspot takes it again).</summary>
    public bool TakesItem(int itemType) => itemTypes.Contains((Item.Type)itemType);

    /// <summary>The tap on the hotspot, with the selected item of the box.</summary>
    public virtual void Put()
    {
        var selected = ItemBox.instance?.selectedSlot;
        if (selected == null)
        {
            return;
        }

        var type = selected.item.type;
        for (int i = 0; i < itemTypes.Count; i++)
        {
            if (itemTypes[i] != type)
            {
                continue;
            }

            // The first use takes the selected item; the selection is gone for the entries after it.
            if (!isNotItemDel)
            {
                ItemBox.instance?.UseItem();
            }

            flagPutItem[i] = true;
            if (!flagPutItem.Contains(false))
            {
                isAllItemOK = true;
                FlagManagement.instance?.SetFlagByName(_name, true);
                Reward();
            }
        }

        Save();
    }

    /// <summary>Replays the reward animation of an ended hotspot.</summary>
    public void StartAnimation()
    {
        if (isEnd)
        {
            pictureAnimation?.StartAnimation();
        }
    }

    public override void Save()
    {
        Write(Key(), isEnd);
        Write(Key(AllPlacedSuffix), isAllItemOK);
        for (int i = 0; i < flagPutItem.Count; i++)
        {
            Write(Key(i), flagPutItem[i]);
        }
    }

    /// <summary>
    /// The saved entries; a hotspot whose items were all placed but whose end process never finished (the
    /// game was left during its animation) comes back ended.
    /// </summary>
    public override void Load()
    {
        ReadState();
        if (isAllItemOK && !isEnd)
        {
            isEnd = true;
            Write(Key(), true);
        }

        if (isEnd)
        {
            ShowEnded();
        }

        isLoad = true;
    }

    /// <summary>The reward of a hotspot that waits for its animation to end.</summary>
    protected virtual bool RewardWaitsForAnimation => isEndProcessAfterAnimation;

    /// <summary>
    /// An animation without a display object only sounds: it never ends, so a reward that waits for its end
    /// would never come.
    /// </summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        if (pictureAnimation != null && pictureAnimation.displayObject == null && RewardWaitsForAnimation)
        {
            check.Fault(this, "the reward waits for the end of an animation with no displayObject, which only plays its sound and never ends: give it pictures, or let the reward run at once");
        }
    }

    public virtual void Reward()
    {
        if (pictureAnimation != null)
        {
            if (isEndProcessAfterAnimation)
            {
                pictureAnimation.AfterAction += EndProcess;
            }

            pictureAnimation.StartAnimation();
        }

        if (!isEndProcessAfterAnimation)
        {
            EndProcess();
        }

        if (!isNotItemDel)
        {
            ItemBox.instance?.UseItem();
        }

        Save();
    }

    public virtual void EndProcess()
    {
        SetActiveGameObject(displayObjects, true);
        SetActiveGameObject(hiddenObjects, false);
        if (string.Equals(_name, LighterFireName, StringComparison.Ordinal))
        {
            FlagManagement.instance?.SetFlagByName(CandleFlagName, true);
        }

        isEnd = true;
        Save();
    }

    public void SetActiveGameObject(SceneObject[] list, bool active) => RoomPictures.SetActive(list, active);

    protected void ReadState()
    {
        isEnd = ReadBool(Key());
        isAllItemOK = ReadBool(Key(AllPlacedSuffix));
        for (int i = 0; i < flagPutItem.Count; i++)
        {
            flagPutItem[i] = ReadBool(Key(i));
        }
    }

    /// <summary>An ended hotspot as a continue shows it: its pictures swapped and its step done; no animation again.</summary>
    protected void ShowEnded()
    {
        SetActiveGameObject(displayObjects, true);
        SetActiveGameObject(hiddenObjects, false);
        FlagManagement.instance?.SetFlagByName(_name, true);
    }
}

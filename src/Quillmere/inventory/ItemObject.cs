using Quillmere.Exploration;
using Quillmere.Platform;
using Quillmere.Progress;

namespace Quillmere.Inventory;

/// <summary>
/// An item lying in a room. Tapping it puts the item into the box, shows the empty place, completes its
/// step (its flag is its name) and remembers that it was taken; once taken it never reacts again.
/// </summary>
public sealed class ItemObject : SavingComponent
{
    public int id;
    public Item.Type itemType;
    [RuntimeState]
    public Item? item;
    [RuntimeState]
    public bool isOnClick;

    /// <summary>The empty place, shown once the item is taken.</summary>
    public SceneObject[] openImage = Array.Empty<SceneObject>();

    /// <summary>The item where it lies, hidden once it is taken.</summary>
    public SceneObject[] closeImage = Array.Empty<SceneObject>();

    public bool centerActionInitialize;

    /// <summary>An object hidden before it started (a view other than the current one) still loads, and sets its flag.</summary>
    protected override bool StartsWhenDisabled => true;

    protected override void PrepareStart()
    {
        item = ItemGenerater.instance?.Spawn(itemType);
        isOnClick = false;
    }

    public override IEnumerable<SaveKey> SavedKeys() => new[] { NameKey() };

    public override void Save() => Write(Key(), isOnClick);

    public override void Load()
    {
        isOnClick = ReadBool(Key());
        if (!isOnClick)
        {
            return;
        }

        ShowTaken();
        FlagManagement.instance?.SetFlagByName(_name, true);
    }

    public void OnClick()
    {
        if (isOnClick)
        {
            return;
        }

        var box = ItemBox.instance;
        if (box == null)
        {
            Runtime.Log.Write($"ItemObject {_name}: no item box in the scene");
            return;
        }

        if (box.IsFull())
        {
            box.OpenClickTextItemFull();
            return;
        }

        box.SetItem(item);
        isOnClick = true;
        FlagManagement.instance?.SetFlagByName(_name, true);
        Save();
        ShowTaken();

        // Whatever waited for the center move (a selection's zoom closing, a drawer's closing) is dropped.
        PlayerMove.instance?.ResetCenterAction();
    }

    public void SetActiveGameObject(SceneObject[] list, bool active) => RoomPictures.SetActive(list, active);

    void ShowTaken()
    {
        SetActiveGameObject(openImage, true);
        SetActiveGameObject(closeImage, false);
    }
}

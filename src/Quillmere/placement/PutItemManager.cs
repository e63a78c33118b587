using Quillmere.Exploration;
using Quillmere.Inventory;
using Quillmere.Platform;
using Quillmere.Progress;

namespace Quillmere.Placement;

/// <summary>
/// Hotspots that complete together (the stockings on the mantel, the ornaments on the tree): once every
/// one is ended, a check swaps the group's pictures, takes the listed items from the box and sets the
/// group's flag. Its log lines record every start, save and load. A group may sound as it completes: its
/// picture animation starts then, and not when a continued stage shows the group complete.
/// </summary>
public sealed class PutItemManager : SavingComponent
{
    public int id;
    public List<PutItem> putItems = new();
    public SceneObject[] displayObjects = Array.Empty<SceneObject>();
    public SceneObject[] hiddenObjects = Array.Empty<SceneObject>();
    [RuntimeState]
    public bool isEnd;
    public List<Item.Type> deleteItemTypes = new();
    public PictureAnimation? pictureAnimation;

    /// <summary>A group in a view hidden before it started still loads, so its flag is there for the hints.</summary>
    protected override bool StartsWhenDisabled => true;

    public override IEnumerable<SaveKey> SavedKeys() => new[] { NameKey() };

    protected override void FinishStart() => Runtime.Log.Write(Line("PutItemManager.start:"));

    public override void Save()
    {
        Write(Key(), isEnd);
        Runtime.Log.Write(Line("PutItemManager.save:"));
    }

    /// <summary>A complete group shows its pictures and sets its flag again; the box keeps its own saved contents.</summary>
    public override void Load()
    {
        isEnd = ReadBool(Key());
        if (isEnd)
        {
            SetActiveGameObject(displayObjects, true);
            SetActiveGameObject(hiddenObjects, false);
            FlagManagement.instance?.SetFlagByName(_name, true);
            Runtime.Log.Write(Line("PutItemManager.isEnd:"));
        }

        Runtime.Log.Write(Line("PutItemManager.isEnd:"));
    }

    /// <summary>Completes the group when every hotspot of it is ended; a complete group is left alone.</summary>
    public void PutItemCheck()
    {
        if (isEnd)
        {
            return;
        }

        foreach (var hotspot in putItems)
        {
            if (hotspot != null && !hotspot.isEnd)
            {
                Save();
                return;
            }
        }

        SetActiveGameObject(displayObjects, true);
        SetActiveGameObject(hiddenObjects, false);
        ItemBox.instance?.DeleteItemByType(deleteItemTypes.ToArray());
        FlagManagement.instance?.SetFlagByName(_name, true);
        isEnd = true;
        Save();
        pictureAnimation?.StartAnimation();
    }

    public void SetActiveGameObject(SceneObject[] list, bool active) => RoomPictures.SetActive(list, active);

    string Line(string text) => text + (isEnd ? "True" : "False") + _name;
}

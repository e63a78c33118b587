using Quillmere.Exploration;
using Quillmere.Platform;

namespace Quillmere.Inventory;

/// <summary>
/// Something in a room that opens when tapped (a drawer, a cupboard door) and closes again at the next
/// center move; once ended it stays closed and no longer reacts.
/// </summary>
public sealed class ReactionObject : SavingComponent
{
    public const string EndSuffix = "e";

    public SceneObject[] openImage = Array.Empty<SceneObject>();
    public SceneObject[] closeImage = Array.Empty<SceneObject>();

    /// <summary>True while the object is open with its closing pending.</summary>
    [RuntimeState]
    public bool bClick;

    [RuntimeState]
    public bool isEnd;

    protected override bool StartsWhenDisabled => true;

    protected override void PrepareStart()
    {
        bClick = false;
        isEnd = false;
    }

    public override IEnumerable<SaveKey> SavedKeys() => new[] { NameKey(), NameKey(EndSuffix) };

    public override void Save()
    {
        Write(Key(), bClick);
        Write(Key(EndSuffix), isEnd);
    }

    /// <summary>
    /// An object saved open comes back closed: no closing waits for the center move after a continue, and
    /// an object loaded open could never be closed again.
    /// </summary>
    public override void Load()
    {
        bool savedOpen = ReadBool(Key());
        isEnd = ReadBool(Key(EndSuffix));
        bClick = false;
        if (isEnd || savedOpen)
        {
            ShowClosed();
        }
    }

    public void OnClick()
    {
        if (isEnd)
        {
            return;
        }

        SetActiveGameObject(openImage, true);
        SetActiveGameObject(closeImage, false);
        if (!bClick)
        {
            var move = PlayerMove.instance;
            if (move == null)
            {
                Runtime.Log.Write($"ReactionObject {_name}: no player move in the scene to close it");
            }
            else
            {
                bClick = true;
                move.centerAction += Close;
            }
        }

        Save();
    }

    public void SetEnd()
    {
        isEnd = true;
        Save();
    }

    public void SetActiveGameObject(SceneObject[] list, bool active) => RoomPictures.SetActive(list, active);

    /// <summary>Run once by the next center move; it does not save, so the stored value stays that of the last tap.</summary>
    void Close()
    {
        ShowClosed();
        bClick = false;
    }

    void ShowClosed()
    {
        SetActiveGameObject(openImage, false);
        SetActiveGameObject(closeImage, true);
    }
}

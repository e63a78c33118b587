using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Platform;

namespace Quillmere.Inventory;

/// <summary>
/// Something in a room that opens when tapped (a drawer, a cupboard door) and closes again at the next
/// center move; once ended it stays closed and no longer reacts.
/// </summary>
public sealed class ReactionObject : Component
{
    public const string EndSuffix = "e";

    public string _name = "";
    public SceneObject[] openImage = Array.Empty<SceneObject>();
    public SceneObject[] closeImage = Array.Empty<SceneObject>();

    /// <summary>True while the object is open with its closing pending.</summary>
    public bool bClick;

    public bool startComp;
    public bool isEnd;

    protected internal override void OnStart() => StartSub();

    protected internal override void OnDisable() => StartSub();

    void StartSub()
    {
        if (startComp)
        {
            return;
        }

        bClick = false;
        isEnd = false;
        if (DontDestroyOnNext.isLoadGame)
        {
            Load();
        }
        else
        {
            Save();
        }

        startComp = true;
    }

    public void Save()
    {
        Runtime.Preferences.SetInt(_name, bClick ? 1 : 0);
        Runtime.Preferences.SetInt(_name + EndSuffix, isEnd ? 1 : 0);
    }

    /// <summary>
    /// An object saved open comes back closed: no closing waits for the center move after a continue, and
    /// an object loaded open could never be closed again.
    /// </summary>
    public void Load()
    {
        bool savedOpen = Runtime.Preferences.GetInt(_name, 0) != 0;
        isEnd = Runtime.Preferences.GetInt(_name + EndSuffix, 0) != 0;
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

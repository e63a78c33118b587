using Quillmere.Flow;
using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>
/// Where the player's moves enter: the arrows, the tap areas inside views, the moves to another room behind
/// a fade, and the center move with the callbacks queued for it (closing a zoomed item or an opened drawer).
/// </summary>
public class PlayerMove : Component
{
    static readonly Registered<PlayerMove> registration = new();

    public CallbackList centerAction = new();

    public static PlayerMove? instance => registration.Instance;

    protected internal override void OnCreate() => registration.TryRegister(this);

    protected internal override void OnStart()
    {
        centerAction.Reset();
        if (DontDestroyOnNext.isLoadGame)
        {
            Load();
        }
        else
        {
            Save();
        }
    }

    public virtual void Save() => Views()?.Save();

    public virtual void Load()
    {
        var views = Views();
        if (views == null)
        {
            return;
        }

        views.Load();
        views.UpdateClickArea();
    }

    public void ClickAreaMove(int moveAreaIndex)
    {
        var views = Views();
        if (views != null && views.MoveArea(moveAreaIndex))
        {
            Runtime.Log.Write("moveAreaIndex:" + moveAreaIndex);
        }
    }

    /// <summary>The same move, made while the screen is dark; the input stays free meanwhile.</summary>
    public void ClickRoomMove(int moveAreaIndex)
    {
        var fade = Fadeoutin.instance;
        if (fade == null)
        {
            Runtime.Log.Write("PlayerMove.ClickRoomMove: no fade in the scene");
            return;
        }

        fade.outinAction += () => ClickAreaMove(moveAreaIndex);
        fade.FadeOutInStart();
    }

    public void PushLeftButton()
    {
        var views = Views();
        if (views == null)
        {
            return;
        }

        views.MoveLeft();
        Save();
    }

    public void PushRightButton()
    {
        var views = Views();
        if (views == null)
        {
            return;
        }

        views.MoveRight();
        Save();
    }

    public void PushCenterButton() => CenterMove();

    public void PushCenterButtonNoSE() => CenterMove();

    public void ResetCenterAction() => centerAction.Reset();

    /// <summary>Back to the center neighbour; what was queued for this move runs once, after the view is shown and saved.</summary>
    public void CenterMove()
    {
        var views = Views();
        if (views == null)
        {
            return;
        }

        views.MoveCenter();
        Save();
        centerAction.InvokeAndReset(this, "center move");
    }

    ClickAreaManager? Views()
    {
        var views = ClickAreaManager.instance;
        if (views == null)
        {
            Runtime.Log.Write("PlayerMove: no view manager in the scene");
        }

        return views;
    }
}

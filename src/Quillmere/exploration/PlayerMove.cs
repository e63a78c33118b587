using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Exploration;

/// <summary>
/// Where the player's moves enter: the arrows, the tap areas inside views, the moves to another room behind
/// a fade, and the center move with the callbacks queued for it (closing a zoomed item or an opened drawer).
/// </summary>
[RegisteredInstance]
public class PlayerMove : SavingComponent
{
    /// <summary>What waits for the next center move (a drawer's closing, the zoom view's): it decides what that move does.</summary>
    [RuntimeState]
    public CallbackList centerAction = new();

    public static PlayerMove? instance => Registered<PlayerMove>.Instance;

    protected override void PrepareStart() => centerAction.Reset();

    public override void Save() => Views()?.Save();

    /// <summary>Nothing of its own: the views are saved under the view manager's keys.</summary>
    public override IEnumerable<SaveKey> SavedKeys() => Array.Empty<SaveKey>();

    public override void Load()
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
        var fade = Registered<Fadeoutin>.For(this);
        if (fade == null)
        {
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

    /// <summary>A tap area counts among the tap areas of the view it lies in, so its index must be one that view has.</summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        foreach (var call in check.Calls)
        {
            if (!ReferenceEquals(call.Target, this) || call.Method is not (nameof(ClickAreaMove) or nameof(ClickRoomMove)) || call.Arg is not int index)
            {
                continue;
            }

            var view = ViewAround(call.Holder.Owner);
            if (view == null)
            {
                check.Fault(call, "a tap area must lie inside a view: its index counts among that view's clickAreaMoveId");
            }
            else if (index < 0 || index >= view.clickAreaMoveId.Length)
            {
                check.Fault(call, $"view {view.id} has no tap area {index} (its clickAreaMoveId holds {view.clickAreaMoveId.Length})");
            }
        }
    }

    static ClickAreaInfo? ViewAround(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            if (o.GetComponent<ClickAreaInfo>() is { } view)
            {
                return view;
            }
        }

        return null;
    }

    ClickAreaManager? Views() => Registered<ClickAreaManager>.For(this);
}

/*
 * Turns presses and releases of the arrows into a scale change, a sound and a move. A press
 * touches only the look and the sound; the release restores the arrow, hands the move to
 * PlayerMove, then calls UpdateUI. That order matters, because UpdateUI reads the view
 * ClickAreaManager reports once the move is done.
 */
using System.Numerics;
using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>The three arrows of a stage: each shrinks and clicks when pressed, moves on release, and is shown only where its view has a neighbour.</summary>
[RegisteredInstance]
public sealed class PlayerUIControl : Component
{
    const float PressScale = 0.8f;
    const int ArrowSound = 0;

    public SceneObject? leftArrowObject;
    public SceneObject? rightArrowObject;
    public SceneObject? centerArrowObject;
    [RuntimeState]
    public Vector3 originalScaleLeft;
    [RuntimeState]
    public Vector3 originalScaleCenter;
    [RuntimeState]
    public Vector3 originalScaleRight;

    public static PlayerUIControl? instance => Registered<PlayerUIControl>.Instance;

    /// <summary>
    /// Has to run before the first press: until then the stored scales are zero, and a press or
    /// release would shrink the arrow to nothing.
    /// </summary>
    protected internal override void OnStart()
    {
        originalScaleLeft = leftArrowObject?.LocalScale ?? Vector3.One;
        originalScaleCenter = centerArrowObject?.LocalScale ?? Vector3.One;
        originalScaleRight = rightArrowObject?.LocalScale ?? Vector3.One;
    }

    public void PushLeftButtonClickDown() => Press(leftArrowObject, originalScaleLeft);

    public void PushRightButtonClickDown() => Press(rightArrowObject, originalScaleRight);

    public void PushCenterButtonClickDown() => Press(centerArrowObject, originalScaleCenter);

    public void PushLeftButtonClickUp()
    {
        Restore(leftArrowObject, originalScaleLeft);
        Move()?.PushLeftButton();
        UpdateUI();
    }

    public void PushRightButtonClickUp()
    {
        Restore(rightArrowObject, originalScaleRight);
        Move()?.PushRightButton();
        UpdateUI();
    }

    public void PushCenterButtonClickUp()
    {
        Restore(centerArrowObject, originalScaleCenter);
        // Runs the callbacks queued for the center move before it returns, so UpdateUI sees the
        // view they leave.
        Move()?.CenterMove();
        UpdateUI();
    }

    /// <summary>Shows each arrow whose neighbour exists in the current view.</summary>
    public void UpdateUI()
    {
        var info = ClickAreaManager.instance?.GetClickAreaInfo();
        // With no view to ask, the arrows keep the visibility they had.
        if (info == null)
        {
            return;
        }

        // Neighbour id 0 stands for no view on that side.
        leftArrowObject?.SetActive(info.sceneIdLeft != 0);
        rightArrowObject?.SetActive(info.sceneIdRight != 0);
        centerArrowObject?.SetActive(info.sceneIdCenter != 0);
    }

    void Press(SceneObject? arrow, Vector3 original)
    {
        if (arrow == null)
        {
            Runtime.Log.Write("PlayerUIControl: an arrow is missing in the scene");
            return;
        }

        // Scaled from the stored size, not the current one: an arrow at 1 goes to 0.8, and a
        // second press without a release leaves it at 0.8, not 0.64.
        arrow.LocalScale = original * PressScale;
        MusicManager.instance?.PlaySE(ArrowSound);
    }

    static void Restore(SceneObject? arrow, Vector3 original)
    {
        if (arrow != null)
        {
            arrow.LocalScale = original;
        }
    }

    PlayerMove? Move() => Registered<PlayerMove>.For(this);
}

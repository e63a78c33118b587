using Quillmere.Platform;

namespace Quillmere.Flow;

/// <summary>
/// A yes/no window. Callers fill the two callback lists and open it; the player's tap runs one list,
/// empties both and closes the window, so nothing queued for one question runs at a later one.
/// </summary>
public abstract class ConfirmDialog : Component
{
    public SceneObject? yesnoActionObject;
    public CallbackList yesAction = new();
    public CallbackList noAction = new();
    public TextLabel? textMain;
    public TextLabel? textYes;
    public TextLabel? textNo;

    public bool IsOpen => yesnoActionObject is { ActiveSelf: true };

    public virtual void OpenWindow()
    {
        if (yesnoActionObject == null)
        {
            Runtime.Log.Write($"{GetType().Name}: no window in the scene");
            return;
        }

        yesnoActionObject.SetActive(true);
    }

    public void ResetYesAction() => yesAction.Reset();

    public void ResetNoAction() => noAction.Reset();

    public void ClickYes() => Answer(yesAction);

    public void ClickNo() => Answer(noAction);

    void Answer(CallbackList chosen)
    {
        chosen.Invoke();
        yesAction.Reset();
        noAction.Reset();
        yesnoActionObject?.SetActive(false);
    }
}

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

    /// <summary>The key shortcut of the yes answer (Enter), held back for a question whose yes loses something.</summary>
    public KeyShortcut? yesKey;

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

    /// <summary>
    /// For the question about to open: its yes erases progress, so only a tap answers it yes. Enter is the
    /// key that starts and confirms everywhere else, and a player pressing it out of habit must lose nothing.
    /// </summary>
    public void KeepYesFromKeys()
    {
        if (yesKey != null)
        {
            yesKey.Suspended = true;
        }
    }

    public void ResetYesAction() => yesAction.Reset();

    public void ResetNoAction() => noAction.Reset();

    public void ClickYes() => Answer(yesAction, "yes");

    public void ClickNo() => Answer(noAction, "no");

    // Through the guarded runner: a failing callback is logged, and the window still closes empty, so the
    // player is never left before a question that no answer can close.
    void Answer(CallbackList chosen, string answer)
    {
        if (yesKey != null)
        {
            yesKey.Suspended = false;
        }

        chosen.InvokeAndReset(this, "answer " + answer);
        yesAction.Reset();
        noAction.Reset();
        yesnoActionObject?.SetActive(false);
    }
}

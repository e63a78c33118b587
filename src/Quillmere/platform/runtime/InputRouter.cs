namespace Quillmere.Platform;

/// <summary>
/// Delivers the player's taps: a press goes to the topmost shown control under the pointer (a button,
/// or a blocker such as the input mask, which swallows it), and the release goes to the control that took the press.
/// </summary>
public sealed class InputRouter
{
    readonly SceneRuntime runtime;
    readonly List<SceneObject> drawList = new();
    Button? pressed;

    internal InputRouter(SceneRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The topmost shown control at a canvas point (origin top left), or null.</summary>
    public SceneObject? ControlAt(float x, float y)
    {
        runtime.CollectDrawList(drawList);
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var o = drawList[i];
            if (!IsControl(o) || !o.ActiveInHierarchy)
            {
                continue;
            }

            if (o.CanvasBounds().Contains(x, y))
            {
                return o;
            }
        }

        return null;
    }

    public void Press(float x, float y)
    {
        runtime.RunPendingStarts();
        pressed?.LetGo();
        pressed = null;
        var hit = ControlAt(x, y);
        var button = hit?.GetComponent<Button>();
        if (button == null)
        {
            return;
        }

        pressed = button;
        runtime.RunBound(button, "press", button.Press);
    }

    public void Release(float x, float y)
    {
        runtime.RunPendingStarts();
        var button = pressed;
        pressed = null;
        if (button == null || button.IsDestroyed)
        {
            return;
        }

        bool over = ControlAt(x, y)?.GetComponent<Button>() == button;
        runtime.RunBound(button, "release", () => button.Release(over));
    }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>
    /// A key goes to the shown control whose shortcut names it, as a tap on that control's centre,
    /// so a key does nothing while a mask or window covers the control.
    /// </summary>
    public bool Key(string name)
    {
        runtime.RunPendingStarts();
        runtime.CollectDrawList(drawList);
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var shortcut = drawList[i].GetComponent<KeyShortcut>();
            if (shortcut == null || !shortcut.Takes(name) || !drawList[i].ActiveInHierarchy)
            {
                continue;
            }

            var r = drawList[i].CanvasBounds();
            if (ControlAt(r.CentreX, r.CentreY) != drawList[i])
            {
                continue;
            }

            Tap(r.CentreX, r.CentreY);
            return true;
        }

        return false;
    }

    static bool IsControl(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Button or TapBlocker)
            {
                return true;
            }
        }

        return false;
    }
}

using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>
/// The full-screen fade: a panel darkens in the fixed ticks, the queued actions run while it is fully dark
/// (a change of room, an ending), then it clears again and hides. Callers queue on <see cref="outinAction"/>
/// and then start the fade. Panel 0 serves the moves between rooms, panel 1 the endings.
/// </summary>
[RegisteredInstance]
public sealed class Fadeoutin : Component
{
    public SceneObject[] fadeoutPanel = Array.Empty<SceneObject>();
    public float fadeoutSpeed = 1f;
    [RuntimeState]
    public ImageWidget? fadeoutPanelImage;
    [RuntimeState]
    public float fadeoutPanelImage_alpha;
    [RuntimeState]
    public int panelId;
    [RuntimeState]
    public bool bFadeout;
    [RuntimeState]
    public bool bFadeIn;
    public CallbackList outinAction = new();

    public static Fadeoutin? instance => Registered<Fadeoutin>.Instance;

    protected internal override void OnStart()
    {
        bFadeout = false;
        bFadeIn = false;
        fadeoutPanelImage = PanelImage(panelId);
        fadeoutPanelImage_alpha = 0;
        if (fadeoutPanel.Length > 0 && fadeoutPanel[0] != null)
        {
            fadeoutPanel[0].SetActive(false);
        }
        else
        {
            Runtime.Log.Write("Fadeoutin: no fade panel 0 in the scene");
        }

        outinAction.Reset();
    }

    public void FadeOutInStart(int _panelId)
    {
        if (_panelId < 0 || _panelId >= fadeoutPanel.Length || fadeoutPanel[_panelId] == null)
        {
            Runtime.Log.Write($"Fadeoutin: no fade panel {_panelId}");
            return;
        }

        panelId = _panelId;
        fadeoutPanelImage = PanelImage(panelId);
        FadeOutInStart();
    }

    public void FadeOutInStart()
    {
        if (fadeoutPanelImage == null || panelId < 0 || panelId >= fadeoutPanel.Length)
        {
            Runtime.Log.Write($"Fadeoutin: fade panel {panelId} has no image");
            return;
        }

        fadeoutPanelImage_alpha = 0;
        fadeoutPanelImage.SetAlpha(0);
        bFadeout = true;
        bFadeIn = true;
        fadeoutPanel[panelId].SetActive(true);
    }

    public void SetFadeoutSpeed(float _speed) => fadeoutSpeed = _speed;

    protected internal override void OnFixedTick(float deltaTime)
    {
        if (bFadeout)
        {
            fadeoutPanelImage_alpha += fadeoutSpeed * deltaTime;
            if (fadeoutPanelImage_alpha < 1)
            {
                fadeoutPanelImage?.SetAlpha(fadeoutPanelImage_alpha);
                return;
            }

            // Fully dark: what was queued so far runs now. What these actions queue on the list is dropped
            // with the reset that follows; what is queued during the fade-in waits for the next fade-out.
            bFadeout = false;
            outinAction.InvokeAndReset(this, "fade");
        }
        else if (bFadeIn)
        {
            fadeoutPanelImage_alpha -= fadeoutSpeed * deltaTime;
            if (fadeoutPanelImage_alpha > 0)
            {
                fadeoutPanelImage?.SetAlpha(fadeoutPanelImage_alpha);
                return;
            }

            bFadeIn = false;
            fadeoutPanel[panelId].SetActive(false);
            panelId = 0;
            fadeoutPanelImage = PanelImage(0);
        }
    }

    ImageWidget? PanelImage(int id)
    {
        if (id < 0 || id >= fadeoutPanel.Length || fadeoutPanel[id] == null)
        {
            return null;
        }

        var image = fadeoutPanel[id].GetComponent<ImageWidget>();
        if (image == null)
        {
            Runtime.Log.Write($"Fadeoutin: fade panel {id} has no image");
        }

        return image;
    }
}

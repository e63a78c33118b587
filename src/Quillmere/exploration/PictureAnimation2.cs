using System.Collections;
using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>
/// The series shown as cross-fades between two stacked pictures (firewood catching fire), ending in a
/// full-screen fade on panel 1 behind which both pictures go away and the reward runs.
/// </summary>
public sealed class PictureAnimation2 : PictureAnimation
{
    const int EndingPanel = 1;

    public SceneObject? displayObject2;
    public ImageWidget? displayObjectImage2;
    [RuntimeState]
    public float alpha1;
    [RuntimeState]
    public float alpha2;
    [RuntimeState]
    public bool bFade;

    public override void StartAnimation()
    {
        // Checked before anything is locked, so a broken scene never leaves the input masked.
        if (displayObject2 == null || displayObjectImage == null || displayObjectImage2 == null || animationSprite.Length == 0)
        {
            Runtime.Log.Write($"PictureAnimation2 on {Owner.Path}: a display object, its image or the pictures are missing");
            return;
        }

        displayObject2.SetActive(true);
        displayObjectImage2.sprite = animationSprite[0];
        alpha1 = 1;
        alpha2 = 1;
        bFade = false;
        base.StartAnimation();
    }

    /// <summary>
    /// What the player sees: each picture fades in over the one before it, for one second, and stays
    /// <see cref="waitTime"/> seconds; then the screen darkens and the input is already free.
    /// </summary>
    public override IEnumerator DelayAnimation()
    {
        GameControler.instance?.RestrictPlayerControl();
        foreach (var picture in animationSprite)
        {
            displayObjectImage!.sprite = displayObjectImage2!.sprite;
            displayObjectImage2.sprite = picture;
            bFade = true;
            alpha1 = 1;
            alpha2 = 0;
            CrossFadeStep(Runtime.Clock.DeltaTime);
            for (int i = 0; i < waitTime; i++)
            {
                yield return MyWaitForSeconds.wait;
            }
        }

        var fade = Fadeoutin.instance;
        if (fade == null)
        {
            Runtime.Log.Write($"PictureAnimation2 on {Owner.Path}: no fade in the scene");
        }
        else
        {
            fade.outinAction += () =>
            {
                AfterActionStart();
                displayObject?.SetActive(false);
                displayObject2?.SetActive(false);
            };
            fade.FadeOutInStart(EndingPanel);
        }

        GameControler.instance?.PermitPlayerControl();
    }

    protected internal override void OnFixedTick(float deltaTime) => CrossFadeStep(deltaTime);

    void CrossFadeStep(float elapsed)
    {
        if (!bFade)
        {
            return;
        }

        alpha1 -= elapsed;
        alpha2 = 1 - alpha1;
        displayObjectImage!.SetAlpha(alpha1);
        displayObjectImage2!.SetAlpha(alpha2);
        if (alpha2 >= 1)
        {
            bFade = false;
        }
    }
}

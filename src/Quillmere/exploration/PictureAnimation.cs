using System.Collections;
using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>
/// A short series of pictures shown on one display object after the player did something (a stocking hung,
/// a lock opened), with the input locked; when it has shown them all, the queued reward runs and the display hides.
/// </summary>
public class PictureAnimation : Component
{
    public SceneObject? displayObject;
    public Sprite[] animationSprite = Array.Empty<Sprite>();
    public CallbackList AfterAction = NothingQueued();
    public ImageWidget? displayObjectImage;
    public int waitTime = 1;
    public int soundSEId = -1;

    /// <summary>
    /// Pictures of the view that are the thing the series shows moving (the toy train on its track): they
    /// stand aside while the series plays, so the thing is not seen twice, and come back when it ends.
    /// </summary>
    public SceneObject[] hiddenWhilePlaying = Array.Empty<SceneObject>();

    public virtual void StartAnimation()
    {
        if (displayObject != null)
        {
            var image = displayObject.GetComponent<ImageWidget>();
            if (animationSprite.Length == 0 || image == null)
            {
                Runtime.Log.Write($"{GetType().Name} on {Owner.Path}: no pictures or no image on the display object");
                return;
            }

            displayObject.SetActive(true);
            image.sprite = animationSprite[0];
            SetStandingAside(false);
            StartTask(DelayAnimation());
        }

        if (soundSEId >= 0)
        {
            MusicManager.instance?.PlaySE(soundSEId);
        }
    }

    /// <summary>
    /// What the player sees: each picture in turn for <see cref="waitTime"/> seconds, then the reward
    /// while the last picture still stands, then the display goes away and the input is free again.
    /// </summary>
    public virtual IEnumerator DelayAnimation()
    {
        GameControler.instance?.RestrictPlayerControl();
        var image = displayObject?.GetComponent<ImageWidget>();
        foreach (var picture in animationSprite)
        {
            if (image != null)
            {
                image.sprite = picture;
            }

            for (int i = 0; i < waitTime; i++)
            {
                yield return MyWaitForSeconds.wait;
            }
        }

        AfterActionStart();
        displayObject?.SetActive(false);
        SetStandingAside(true);
        GameControler.instance?.PermitPlayerControl();
    }

    void SetStandingAside(bool shown)
    {
        foreach (var picture in hiddenWhilePlaying)
        {
            picture?.SetActive(shown);
        }
    }

    public void AfterActionStart() => AfterAction.InvokeAndReset(this, "after the animation");

    static CallbackList NothingQueued()
    {
        var list = new CallbackList();
        list.Reset();
        return list;
    }
}

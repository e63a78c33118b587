using Quillmere.Exploration;
using Quillmere.Placement;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Flow;

/// <summary>
/// The bonus stage's ending: once the four keys are in the music box, the screen fades out, the player
/// steps back to the porch, the music box plays its pictures and the stage is cleared; when the last
/// picture has been shown the breakfast screen comes up, whose tap leads to the title.
/// </summary>
public sealed class EndingControlBonus : Component
{
    /// <summary>The fade panel the ending darkens.</summary>
    const int EndingFadePanel = 1;

    public PutItemManager? putItemManagerObject;
    public SceneObject? endingScreenObject;
    public SceneObject? hiddenObject;
    public PictureAnimation? pictureAnimation;

    // Every keyhole's tap asks again, and one may slip in while the first fade runs; the ending plays once.
    bool endingQueued;

    protected internal override void OnStart() => hiddenObject?.SetActive(false);

    /// <summary>Begins the ending if the group is complete; otherwise nothing, and it may be asked again later.</summary>
    public void EndingJudge()
    {
        if (putItemManagerObject == null)
        {
            Runtime.Log.Write($"EndingControlBonus on {Owner.Path}: no put-item group to judge");
            return;
        }

        if (!putItemManagerObject.isEnd || endingQueued)
        {
            return;
        }

        var fade = Registered<Fadeoutin>.For(this);
        if (fade == null)
        {
            return;
        }

        endingQueued = true;
        fade.outinAction += StartEnding;
        fade.FadeOutInStart(EndingFadePanel);
    }

    /// <summary>At the darkest moment of the fade, which then clears over the playing music box.</summary>
    public void StartEnding()
    {
        GameControler.instance?.RestrictPlayerControl();
        PlayerMove.instance?.PushCenterButton();

        // An animation whose object the move back has hidden (one kept in the view the ending began in)
        // could not run, nor end, and the input would stay locked: the ending screen then shows at once.
        bool plays = pictureAnimation != null && pictureAnimation.Owner.ActiveInHierarchy && pictureAnimation.animationSprite.Length > 0;
        if (!plays)
        {
            Runtime.Log.Write($"EndingControlBonus on {Owner.Path}: no picture animation that can play here, the ending screen shows at once");
        }
        else
        {
            // Queued after the start: the animation waits on its first picture, so this is in place before it ends.
            pictureAnimation!.StartAnimation();
            pictureAnimation.AfterAction += StartEnding2;
        }

        var state = DontDestroyOnNext.instance;
        if (state == null)
        {
            Runtime.Log.Write("EndingControlBonus: no game-wide state (a stage started on its own), the stage status stays as saved");
        }
        else
        {
            state.SetGameStatus(DontDestroyOnNext.BonusStage, DontDestroyOnNext.GameStatus.Clear);
        }

        hiddenObject?.SetActive(true);
        if (!plays)
        {
            StartEnding2();
            GameControler.instance?.PermitPlayerControl();
        }
    }

    /// <summary>With the last picture of the music box still shown: the breakfast screen.</summary>
    public void StartEnding2()
    {
        if (endingScreenObject == null)
        {
            Runtime.Log.Write($"EndingControlBonus on {Owner.Path}: no ending screen to show");
            return;
        }

        endingScreenObject.SetActive(true);
    }

    protected internal override void CheckContent(ContentCheck check)
    {
        if (putItemManagerObject == null)
        {
            check.Fault(this, "no putItemManagerObject: set it to the put-item group whose end allows the ending");
        }

        if (endingScreenObject == null)
        {
            check.Fault(this, "no endingScreenObject: set it to the bonus ending screen");
        }

        if (pictureAnimation == null || pictureAnimation.animationSprite.Length == 0)
        {
            check.Fault(this, "no pictureAnimation with pictures: give the ending's PictureAnimation its animationSprite");
        }
    }
}

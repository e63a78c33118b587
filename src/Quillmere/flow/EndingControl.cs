using System.Collections;
using System.Numerics;
using Quillmere.Exploration;
using Quillmere.Messages;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Flow;

/// <summary>
/// The main stage's ending: the stage is cleared and the bonus stage unlocked at once, then the ending
/// screen plays its two scenes. In the first the sleigh crosses the night sky while "Merry Christmas" and
/// the prompt to tap fade in; a tap fades to the second, the toymaker's letter, and once that has been read
/// to its end the go-to-title control leads back to the title.
/// </summary>
public sealed class EndingControl : Component
{
    /// <summary>Past this local x the sleigh has left the sky and the flight stops.</summary>
    public const float FlightEndX = 750f;

    /// <summary>The ending text opens once the sleigh's local x is past this, the prompt once past the next.</summary>
    public const float EndingTextOpenX = -400f;
    public const float PromptOpenX = -300f;

    /// <summary>How fast each fade counter grows per second; each step adds the counter itself to the alpha.</summary>
    public const float EndingTextFadeRate = 0.01f;
    public const float PromptFadeRate = 0.1f;

    /// <summary>The fade panel that covers the change of scene.</summary>
    const int EndingFadePanel = 1;

    public const string GoTitleLog = "OnClick+isScene2End";

    public SceneObject? endingScreenObject;
    public SceneObject[] endingScreenObjectChilds = Array.Empty<SceneObject>();
    [RuntimeState]
    public int SceneNum;
    [RuntimeState]
    public bool isClickOK;
    public SceneObject? santaObject;
    public float speed = 1f;
    public ImageWidget? endingTextImage;
    public ImageWidget? nextSceneTextImage;
    [RuntimeState]
    public bool endingRun;
    [RuntimeState]
    public bool endingTextOpen;
    [RuntimeState]
    public float endingTextImage_alpha;
    [RuntimeState]
    public bool nextSceneTextOpen;
    [RuntimeState]
    public float nextSceneImage_alpha;
    public MessageControll? messageControl;
    public bool isScene2End;
    public Color initColor = new(255f, 255f, 255f, 0f);
    public Color addAlpha = new(0f, 0f, 0f, 0f);

    /// <summary>Shown once the letter has been read to its end: the control that leads to the title.</summary>
    public SceneObject? goTitleObject;

    // A tap during the fade to the letter would queue a second advance for the same dark moment and carry
    // the ending past its last scene; one advance at a time, and none past the last.
    bool advanceQueued;
    bool letterWatched;

    /// <summary>The ending has begun: the main stage is cleared and the first scene is under way or past.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Begins the ending, at the end of the last lock's picture animation.</summary>
    public void StartEnding()
    {
        if (endingScreenObject == null)
        {
            Runtime.Log.Write($"EndingControl on {Owner.Path}: no ending screen to show");
        }
        else
        {
            endingScreenObject.SetActive(true);
        }

        SceneNum = 0;
        endingRun = true;
        IsRunning = true;
        if (endingTextImage != null)
        {
            endingTextImage.color = initColor;
        }

        if (nextSceneTextImage != null)
        {
            nextSceneTextImage.color = initColor;
        }

        // Saved before anything of the ending can be left, so quitting now keeps the stage cleared. The
        // bonus stage unlocks only from locked or unplayed: reaching the ending again resets nothing.
        var state = DontDestroyOnNext.instance;
        if (state == null)
        {
            Runtime.Log.Write("EndingControl: no game-wide state (a stage started on its own), the stage statuses stay as saved");
        }
        else
        {
            state.SetGameStatus(DontDestroyOnNext.MainStage, DontDestroyOnNext.GameStatus.Clear);
            state.SetGameStatus(DontDestroyOnNext.BonusStage, DontDestroyOnNext.GameStatus.Unplayed);
        }

        StartTask(HoldStill());
    }

    // The animation that started the ending frees the input as soon as this returns; a second later the
    // lock is lifted again. Both are the one plain switch, so the ending never stays locked.
    IEnumerator HoldStill()
    {
        GameControler.instance?.RestrictPlayerControl();
        yield return MyWaitForSeconds.wait;
        GameControler.instance?.PermitPlayerControl();
    }

    protected internal override void OnFixedTick(float deltaTime)
    {
        if (SceneNum != 0)
        {
            return;
        }

        if (endingRun)
        {
            Fly(deltaTime);
        }

        if (endingTextOpen && endingTextImage_alpha < 1)
        {
            endingTextImage_alpha += deltaTime * EndingTextFadeRate;
            FadeStep(endingTextImage, endingTextImage_alpha);
        }

        if (nextSceneTextOpen)
        {
            isClickOK = true;
            if (nextSceneImage_alpha < 1)
            {
                nextSceneImage_alpha += deltaTime * PromptFadeRate;
                FadeStep(nextSceneTextImage, nextSceneImage_alpha);
            }
        }
    }

    // The sleigh climbs gently to the right, bobbing on the sine of the game's time; the texts open as it
    // comes into the sky and stay open after it has gone.
    void Fly(float deltaTime)
    {
        if (santaObject == null)
        {
            endingRun = false;
            endingTextOpen = true;
            nextSceneTextOpen = true;
            Runtime.Log.Write($"EndingControl on {Owner.Path}: no sleigh to fly, the texts open at once");
            return;
        }

        float step = speed * deltaTime;
        float bob = MathF.Sin((float)(step * Runtime.Clock.Time));
        santaObject.Translate(new Vector3(step, step / 10f + bob, 0f));
        float x = santaObject.LocalPosition.X;
        if (x > FlightEndX)
        {
            endingRun = false;
        }

        if (x > EndingTextOpenX && !endingTextOpen)
        {
            endingTextOpen = true;
        }

        if (x > PromptOpenX && !nextSceneTextOpen)
        {
            nextSceneTextOpen = true;
        }
    }

    /// <summary>
    /// Adds the running counter, not a fixed step, to the image's alpha, so what the player sees grows with
    /// the square of the time; red, green and blue grow by those of <see cref="addAlpha"/>.
    /// </summary>
    void FadeStep(ImageWidget? image, float counter)
    {
        addAlpha = addAlpha with { a = counter };
        if (image != null)
        {
            var c = image.color;
            image.color = new Color(c.r + addAlpha.r, c.g + addAlpha.g, c.b + addAlpha.b, c.a + addAlpha.a);
        }
    }

    /// <summary>A tap on the ending screen: once the prompt has opened, the screen fades to the letter.</summary>
    public void OnClick()
    {
        if (!isClickOK || advanceQueued)
        {
            return;
        }

        advanceQueued = true;
        var fade = Registered<Fadeoutin>.For(this);
        if (fade == null)
        {
            AdvanceScene();
        }
        else
        {
            fade.outinAction += AdvanceScene;
            fade.FadeOutInStart(EndingFadePanel);
        }

        isClickOK = false;
    }

    // Behind the fade, at its darkest: the next scene takes the place of this one. The ticks of the first
    // scene went on opening taps while the screen darkened; the letter's scene takes none.
    void AdvanceScene()
    {
        advanceQueued = false;
        isClickOK = false;
        if (SceneNum + 1 >= endingScreenObjectChilds.Length)
        {
            Runtime.Log.Write($"EndingControl on {Owner.Path}: no scene after scene {SceneNum}");
            return;
        }

        SceneNum++;
        endingScreenObjectChilds[SceneNum]?.SetActive(true);
        endingScreenObjectChilds[SceneNum - 1]?.SetActive(false);
    }

    protected internal override void OnFrame(float deltaTime)
    {
        if (SceneNum != 1)
        {
            return;
        }

        if (!letterWatched)
        {
            letterWatched = true;
            if (messageControl == null)
            {
                Runtime.Log.Write($"EndingControl on {Owner.Path}: no message in the second scene, the title is open at once");
                isScene2End = true;
            }
            else
            {
                messageControl.AfterAction += () => isScene2End = true;
            }
        }

        if (isScene2End && goTitleObject != null && !goTitleObject.ActiveSelf)
        {
            goTitleObject.SetActive(true);
        }
    }

    /// <summary>The go-to-title control: it leads to the title only once the letter has been read to its end.</summary>
    public void OnClickGoTitle()
    {
        if (!isScene2End)
        {
            return;
        }

        Runtime.Log.Write(GoTitleLog);
        Registered<SceneController>.For(this)?.NextTitleScene();
    }

    /// <summary>The two scenes, the sleigh, both texts and the letter must be there for the ending to play.</summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        if (endingScreenObject == null)
        {
            check.Fault(this, "no endingScreenObject: set it to the ending screen");
        }

        if (endingScreenObjectChilds.Length < 2 || endingScreenObjectChilds.Any(s => s == null))
        {
            check.Fault(this, "endingScreenObjectChilds needs its two scenes: the flight, then the letter");
        }

        if (santaObject == null)
        {
            check.Fault(this, "no santaObject: set it to the sleigh that flies across the first scene");
        }

        if (endingTextImage == null || nextSceneTextImage == null)
        {
            check.Fault(this, "endingTextImage and nextSceneTextImage must both be set: the ending text and the prompt");
        }

        if (messageControl == null)
        {
            check.Fault(this, "no messageControl: set it to the letter's message window in the second scene");
        }
    }
}

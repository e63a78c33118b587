using Quillmere.Exploration;
using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Flow;

/// <summary>
/// The tutorial's ending: a slow fade reveals the ending screen, and a tap on it leads to the title. It
/// changes no stage status. The slow pace stays for the rest of the tutorial scene.
/// </summary>
public sealed class TutorialEndingControl : Component
{
    /// <summary>About two seconds for each half of this fade and of every later one in the scene.</summary>
    public const float EndingFadeSpeed = 0.5f;

    const int EndingFadePanel = 1;

    public SceneObject? endingScreenObject;

    public void StartEnding()
    {
        var fade = Registered<Fadeoutin>.For(this);
        if (fade == null)
        {
            endingScreenObject?.SetActive(true);
            return;
        }

        fade.outinAction += ShowScreen;
        fade.SetFadeoutSpeed(EndingFadeSpeed);
        fade.FadeOutInStart(EndingFadePanel);
    }

    void ShowScreen()
    {
        if (endingScreenObject == null)
        {
            Runtime.Log.Write($"TutorialEndingControl on {Owner.Path}: no ending screen to show");
            return;
        }

        endingScreenObject.SetActive(true);
    }

    /// <summary>A tap on the ending screen.</summary>
    public void OnClick() => Registered<SceneController>.For(this)?.NextTitleScene();

    protected internal override void CheckContent(ContentCheck check)
    {
        if (endingScreenObject == null)
        {
            check.Fault(this, "no endingScreenObject: set it to the tutorial's ending screen");
        }
    }
}

using Quillmere.Exploration;
using Quillmere.Platform.Content;

namespace Quillmere.Flow;

/// <summary>
/// The main stage's last picture animation, the front door swinging open: the ending's music starts, the
/// pictures play with the input locked, and when the last one has been shown the ending begins.
/// </summary>
public sealed class PictureAnimationEnding : PictureAnimation
{
    /// <summary>The ending's piece in the stage's music list.</summary>
    public const int EndingMusic = 1;

    public EndingControl? endingControl;

    public override void StartAnimation()
    {
        MusicManager.instance?.ChangeBGM(EndingMusic);
        if (endingControl == null)
        {
            Runtime.Log.Write($"PictureAnimationEnding on {Owner.Path}: no endingControl, the animation plays without the ending");
        }
        else
        {
            AfterAction += endingControl.StartEnding;
        }

        base.StartAnimation();
    }

    protected internal override void CheckContent(ContentCheck check)
    {
        if (endingControl == null)
        {
            check.Fault(this, "no endingControl: set it to the object that carries the stage's EndingControl");
        }
    }
}

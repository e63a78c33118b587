using Quillmere.Exploration;

namespace Quillmere.Puzzles;

/// <summary>
/// The last lock of a stage: it opens into a slow fade, and at the darkest moment its picture animation (the
/// ending) starts. It gives and takes no items.
/// </summary>
public class PuzzleButtonEnding : PuzzleButton
{
    /// <summary>About two seconds each way; the fades after it in the scene keep this pace.</summary>
    public const float EndingFadeSpeed = 0.5f;

    public override void RewardProcess()
    {
        var fade = Fadeoutin.instance;
        if (fade == null)
        {
            Runtime.Log.Write($"{Describe()}: no fade in the scene, the ending cannot start");
            return;
        }

        fade.outinAction += () => pictureAnimation?.StartAnimation();
        fade.SetFadeoutSpeed(EndingFadeSpeed);
        fade.FadeOutInStart();
        Runtime.Log.Write("Puzzle End");
    }
}

using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>
/// The input lock of a stage: a mask laid over every control, so no tap reaches the scene while an animation,
/// a delay or an ending runs. It is a plain switch, not a counter: whoever permits next frees the input for all.
/// </summary>
[RegisteredInstance]
public sealed class GameControler : Component
{
    /// <summary>The scene's screens; the lock acts only while this holds at least one entry.</summary>
    public SceneObject[] screenObjects = Array.Empty<SceneObject>();

    /// <summary>Must lie above every control of the scene, or a tap slips through during the ending.</summary>
    public SceneObject? InvalidPlayerContorolMask;

    [RuntimeState]
    public bool validPlayerControl = true;

    public static GameControler? instance => Registered<GameControler>.Instance;

    protected internal override void OnStart() => Runtime.TargetFrameRate = 30;

    public void RestrictPlayerControl() => SetLock(locked: true);

    public void PermitPlayerControl() => SetLock(locked: false);

    public bool GetValidPlayerControl() => validPlayerControl;

    void SetLock(bool locked)
    {
        // Once per screen, as the scene was built; the repetitions change nothing further.
        foreach (var _ in screenObjects)
        {
            if (InvalidPlayerContorolMask == null)
            {
                Runtime.Log.Write("GameControler: no input mask in the scene");
                return;
            }

            validPlayerControl = !locked;
            InvalidPlayerContorolMask.SetActive(locked);
        }
    }
}

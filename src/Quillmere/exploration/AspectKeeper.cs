using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>
/// Fits the camera to the screen once, in the first frame: tall phones see a little more of the view,
/// wide screens a little less. Later changes of the window size are not followed.
/// </summary>
public sealed class AspectKeeper : Component
{
    public CameraView? targetCamera;
    public bool bFirst;

    protected internal override void OnStart() => targetCamera = Owner.GetComponent<CameraView>();

    protected internal override void OnFrame(float deltaTime)
    {
        if (bFirst)
        {
            return;
        }

        bFirst = true;
        if (targetCamera == null)
        {
            Runtime.Log.Write("AspectKeeper: no camera on " + Owner.Path);
            return;
        }

        int height = Runtime.Device.ScreenHeight;
        if (height <= 0)
        {
            Runtime.Log.Write("AspectKeeper: the screen has no height");
            return;
        }

        targetCamera.fieldOfView = FieldOfViewFor((float)Runtime.Device.ScreenWidth / height);
    }

    /// <summary>100 for the 6:13 phones, 90 for 9:16, and a straight line through 6:13 for the rest.</summary>
    public static float FieldOfViewFor(float aspect)
    {
        if (aspect >= 0.46f && aspect <= 0.47f)
        {
            return 100f;
        }

        if (aspect >= 0.56f && aspect <= 0.58f)
        {
            return 90f;
        }

        return (aspect - 0.46153846f) * -90f + 100f;
    }
}

using System.Collections;
using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>
/// Runs the queued callbacks one second after the start, with the input locked for that second: the pause
/// after a lock opens before its reward appears. The list is shared, so the first delay to end runs everything queued.
/// </summary>
[RegisteredInstance]
public sealed class DelayAction : Component
{
    public CallbackList delayAction = new();

    public static DelayAction? instance => Registered<DelayAction>.Instance;

    public void DelayActionStart() => StartTask(Delay());

    IEnumerator Delay()
    {
        GameControler.instance?.RestrictPlayerControl();
        yield return MyWaitForSeconds.wait;
        delayAction.InvokeAndReset(this, "delayed action");

        GameControler.instance?.PermitPlayerControl();
    }
}

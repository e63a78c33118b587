using System.Collections;
using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>
/// Runs the queued callbacks one second after the start, with the input locked for that second: the pause
/// after a lock opens before its reward appears. The list is shared, so the first delay to end runs everything queued.
/// </summary>
public sealed class DelayAction : Component
{
    static readonly Registered<DelayAction> registration = new();

    public CallbackList delayAction = new();

    public static DelayAction? instance => registration.Instance;

    protected internal override void OnCreate() => registration.TryRegister(this);

    public void DelayActionStart() => StartTask(Delay());

    IEnumerator Delay()
    {
        GameControler.instance?.RestrictPlayerControl();
        yield return MyWaitForSeconds.wait;
        delayAction.InvokeAndReset(this, "delayed action");

        GameControler.instance?.PermitPlayerControl();
    }
}

using Quillmere.Platform;

namespace Quillmere.Exploration;

/// <summary>Running a queued callback list the way every owner here does: once, then emptied to one do-nothing callback.</summary>
internal static class CallbackRun
{
    /// <summary>
    /// A failing callback is logged and the list is still emptied, so the owner goes on to free the input
    /// and the failed reward does not run again at the next animation.
    /// </summary>
    public static void InvokeAndReset(this CallbackList list, Component owner, string what)
    {
        try
        {
            list.Invoke();
        }
        catch (Exception e)
        {
            owner.Owner.Runtime?.ReportFault(owner, what, e);
        }
        finally
        {
            list.Reset();
        }
    }
}

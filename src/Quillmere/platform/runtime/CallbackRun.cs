namespace Quillmere.Platform;

/// <summary>The one way every owner runs a queued callback list: once, then emptied to one do-nothing callback.</summary>
public static class CallbackRun
{
    /// <summary>
    /// A failing callback is logged and the list is still emptied, so the owner goes on (frees the input,
    /// closes its window) and the failed callback does not run again at the next use.
    /// </summary>
    public static void InvokeAndReset(this CallbackList list, Component owner, string what)
    {
        try
        {
            list.Invoke();
        }
        catch (Exception e)
        {
            owner.OwnerOrNull?.Runtime?.ReportFault(owner, what, e);
        }
        finally
        {
            list.Reset();
        }
    }
}

namespace Quillmere.Platform;

/// <summary>Runs the stepwise tasks of the live components once per frame, after the frame calls.</summary>
public sealed class TaskScheduler
{
    readonly List<StepTask> running = new();
    readonly SceneRuntime runtime;

    internal TaskScheduler(SceneRuntime runtime)
    {
        this.runtime = runtime;
    }

    public int Count => running.Count;

    internal void Start(StepTask task)
    {
        // The first step runs at once, inside the caller, as the game's rules expect.
        if (RunStep(task))
        {
            running.Add(task);
        }
    }

    internal void StepAll()
    {
        int count = running.Count;
        for (int i = 0; i < count && i < running.Count; i++)
        {
            var task = running[i];
            if (!RunStep(task))
            {
                running.RemoveAt(i);
                i--;
                count--;
            }
        }

        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (!running[i].IsRunning)
            {
                running.RemoveAt(i);
            }
        }
    }

    bool RunStep(StepTask task)
    {
        try
        {
            return task.Step(runtime.Clock.Time);
        }
        catch (Exception e)
        {
            runtime.ReportFault(task.Owner, "task", e);
            task.Stop();
            return false;
        }
    }
}

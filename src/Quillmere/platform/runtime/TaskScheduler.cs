namespace Quillmere.Platform;

/// <summary>
/// Runs the stepwise tasks of the live components once per frame, after the frame calls. A task steps at
/// most once a frame, and its first step counts as that frame's: a task started anywhere during a frame
/// (a start, a tick, a tap routed before the frame, another task) takes its next step in the next frame,
/// so a one-frame wait always lets one drawn frame pass (the message window counts its page turn on this).
/// </summary>
public sealed class TaskScheduler
{
    readonly List<StepTask> running = new();
    readonly SceneRuntime runtime;

    // Counts the frames whose tasks have been stepped; a task remembers the count of the frame it last stepped in.
    long frame;

    internal TaskScheduler(SceneRuntime runtime)
    {
        this.runtime = runtime;
    }

    public int Count => running.Count;

    /// <summary>A component of kind <typeparamref name="T"/> with a task under way, or null.</summary>
    public T? BusyOne<T>()
        where T : Component
    {
        foreach (var task in running)
        {
            if (task.IsRunning && task.Owner is T owner)
            {
                return owner;
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="owner"/> has a task under way: a picture series still playing, say.</summary>
    public bool IsBusy(Component owner)
    {
        foreach (var task in running)
        {
            if (task.IsRunning && ReferenceEquals(task.Owner, owner))
            {
                return true;
            }
        }

        return false;
    }

    internal void Start(StepTask task)
    {
        // The first step runs at once, inside the caller, as the game's rules expect.
        task.SteppedInFrame = frame;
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
            if (task.SteppedInFrame == frame)
            {
                continue;
            }

            task.SteppedInFrame = frame;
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

    /// <summary>The frame is over (drawn next): what starts from now on belongs to the next one.</summary>
    internal void EndFrame() => frame++;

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

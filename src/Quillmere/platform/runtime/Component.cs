using System.Collections;
using Quillmere.Platform.Content;

namespace Quillmere.Platform;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the six lifecycle moments:
/// at creation, at start, each frame, each fixed tick, when disabled and when destroyed.
/// </summary>
public abstract class Component
{
    SceneObject? owner;
    List<StepTask>? tasks;

    internal ComponentStage Stage { get; set; }
    internal long Sequence { get; set; }

    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    internal SceneObject? OwnerOrNull => owner;

    /// <summary>What the component may use of the runtime of its scene; only valid once the scene is running.</summary>
    protected IComponentRuntime Runtime => owner?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} is not in a running scene");

    /// <summary>True once the component was destroyed with its scene, or its runtime was shut down.</summary>
    public bool IsDestroyed => Stage == ComponentStage.Destroyed;

    public bool IsStarted => Stage == ComponentStage.Started;

    internal void Attach(SceneObject o) => owner = o;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFrame(float deltaTime)
    {
    }

    protected internal virtual void OnFixedTick(float deltaTime)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// The component's own part of the content check, run on the built scene before it ever runs: report
    /// what its fields get wrong (an id no view has, an index past a list) with <see cref="ContentCheck.Fault(Component, string)"/>.
    /// </summary>
    protected internal virtual void CheckContent(ContentCheck check)
    {
    }

    /// <summary>
    /// Starts a stepwise task owned by this component: it runs at once up to its first wait, and stops
    /// when this component's object is hidden or destroyed.
    /// </summary>
    public StepTask StartTask(IEnumerator routine)
    {
        var task = new StepTask(this, routine);
        var runtime = owner?.Runtime;
        if (runtime == null || !Owner.ActiveInHierarchy || IsDestroyed)
        {
            runtime?.Log.Write($"{GetType().Name} on {owner?.Path}: a task cannot start while the object is hidden");
            task.Stop();
            return task;
        }

        (tasks ??= new List<StepTask>()).Add(task);
        runtime.Tasks.Start(task);
        return task;
    }

    public void StopAllTasks()
    {
        if (tasks == null || tasks.Count == 0)
        {
            return;
        }

        // Stopping a task takes it off this list, so walk a copy.
        foreach (var t in tasks.ToArray())
        {
            t.Stop();
        }

        tasks.Clear();
    }

    internal void ForgetTask(StepTask task) => tasks?.Remove(task);

    /// <summary>A line in the diagnostic log, when the component is in a running scene.</summary>
    internal void LogLine(string line) => owner?.Runtime?.Log.Write(line);

    public override string ToString() => $"{GetType().Name} on {owner?.Path ?? "(detached)"}";
}

internal enum ComponentStage
{
    Constructed,
    Created,
    Started,
    Destroyed,
}

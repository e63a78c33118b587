namespace Quillmere.Platform;

/// <summary>
/// Loads scenes by name in the background and replaces the current scene at the start of the frame after
/// the pictures are ready. Objects kept alive survive the replacement.
/// </summary>
public sealed class SceneLoader
{
    /// <summary>Where the bar stands once every picture is ready, before the scene replaces the current one.</summary>
    public const float ReadyProgress = 0.9f;

    readonly SceneRuntime runtime;
    readonly ISceneSource? source;
    readonly ISpritePreparer sprites;
    SceneLoadOperation? running;
    Task? work;

    internal SceneLoader(SceneRuntime runtime, ISceneSource? source, ISpritePreparer sprites)
    {
        this.runtime = runtime;
        this.source = source;
        this.sprites = sprites;
    }

    /// <summary>
    /// When false the load runs inside <see cref="LoadAsync"/>, so the new scene replaces the current one at
    /// the start of the next frame on a fast machine and a slow one alike: a fixed-step run relies on it to
    /// replay a scene switch exactly, and tests use it to run without threads.
    /// </summary>
    public bool RunInBackground { get; set; } = true;

    /// <summary>The load under way, if any.</summary>
    public SceneLoadOperation? Running => running;

    public bool IsLoading => running != null;

    /// <summary>
    /// The pictures of the current scene: those prepared with it, and the groups (a stage's views) whose
    /// pictures the host prepares as the player comes near them. Null before the first scene.
    /// </summary>
    public PicturePlan? Plan { get; private set; }

    /// <summary>Begins loading a scene. While another load runs, that load is returned and nothing new starts.</summary>
    public SceneLoadOperation LoadAsync(string sceneName)
    {
        if (running != null)
        {
            return running;
        }

        var op = new SceneLoadOperation(sceneName);
        if (source == null)
        {
            op.Fail("no scene source");
            runtime.Log.Write($"Scene {sceneName} could not be loaded: no scene source");
            return op;
        }

        running = op;
        if (RunInBackground)
        {
            work = Task.Run(() => Build(op));
        }
        else
        {
            Build(op);
        }

        return op;
    }

    /// <summary>Builds a scene at once and makes it current: the first scene of a run, and tests.</summary>
    public void LoadNow(string sceneName)
    {
        if (source == null)
        {
            throw new InvalidOperationException("no scene source");
        }

        var built = source.Build(sceneName);
        var plan = PicturePlan.Of(built);
        PrepareAll(plan.First, null);
        Plan = plan;
        runtime.ActivateScene(built.Scene);
    }

    void Build(SceneLoadOperation op)
    {
        try
        {
            var built = source!.Build(op.SceneName);
            var plan = PicturePlan.Of(built);
            PrepareAll(plan.First, op);
            op.Plan = plan;
            op.SetProgress(ReadyProgress);
            op.Ready = built;
        }
        catch (Exception e)
        {
            op.Fail(e.Message);
        }
    }

    /// <summary>
    /// Prepares the pictures a scene shows from its first frame side by side on the machine's cores: each is independent, and a title
    /// full of pictures is ready in a fraction of the time. The bar rises with every picture done.
    /// </summary>
    void PrepareAll(IReadOnlyList<string> ids, SceneLoadOperation? op)
    {
        int total = ids.Count + 1;
        int done = 1;
        op?.SetProgress(ReadyProgress * done / total);
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(Environment.ProcessorCount, 4)) };
        Parallel.ForEach(ids, options, id =>
        {
            sprites.Prepare(id);
            int now = Interlocked.Increment(ref done);
            op?.SetProgress(ReadyProgress * now / total);
        });
    }

    internal void ActivateIfReady()
    {
        var op = running;
        if (op?.Ready == null)
        {
            return;
        }

        running = null;
        work = null;
        Plan = op.Plan;
        runtime.ActivateScene(op.Ready.Scene);
        op.Complete();
    }

    internal void Poll()
    {
        var op = running;
        if (op?.Error == null)
        {
            return;
        }

        running = null;
        work = null;
        runtime.Log.Write($"Scene {op.SceneName} could not be loaded: {op.Error}");
    }

    /// <summary>Waits for the background work of the load under way (the host uses it when it shuts down).</summary>
    public void WaitForBackgroundWork() => work?.Wait();
}

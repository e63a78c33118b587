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
    string? aheadScene;
    int aheadCountdown;
    Thread? ahead;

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

    /// <summary>
    /// When true (the window sets it), <see cref="PrepareAhead"/> has the scene source read a scene ahead on a
    /// thread of its own; off in tests, the prover and headless runs, which have no player to wait.
    /// </summary>
    public bool PreparesAhead { get; set; }

    /// <summary>
    /// Has the scene source prepare a scene the player is likely to open next (the title's stage), so that
    /// the switch, when it comes, only makes the objects. It begins once the current frame has been shown,
    /// so it never holds up a scene's first frame; it changes nothing a build sees, so a switch to another
    /// scene, or before it is done, is only as quick as without it. One preparation at a time: a wish
    /// made while one runs is dropped.
    /// </summary>
    public void PrepareAhead(string sceneName)
    {
        if (!PreparesAhead || source == null || ahead is { IsAlive: true })
        {
            return;
        }

        aheadScene = sceneName;

        // The frame that asks ends, is drawn and shown; the next one starts the work as it ends.
        aheadCountdown = 2;
    }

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
        sprites.Planned(plan);
        PrepareAll(FirstFrame(plan), null);
        Plan = plan;
        runtime.ActivateScene(built.Scene);
    }

    void Build(SceneLoadOperation op)
    {
        try
        {
            var built = source!.Build(op.SceneName);
            var plan = PicturePlan.Of(built);
            sprites.Planned(plan);
            PrepareAll(FirstFrame(plan), op);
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
    /// What the scene's first frame draws: the pictures outside every group, and the group it opens on, which
    /// on a large window holds the pictures that take longest (a room's wall); prepared together, the
    /// longest ones start at once instead of after the scene has replaced the current one.
    /// </summary>
    static IReadOnlyList<string> FirstFrame(PicturePlan plan) =>
        plan.Opening.Count == 0 ? plan.First : plan.Opening.Concat(plan.First).Distinct(StringComparer.Ordinal).ToArray();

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
        if (aheadCountdown > 0 && --aheadCountdown == 0)
        {
            StartAhead();
        }

        var op = running;
        if (op?.Error == null)
        {
            return;
        }

        running = null;
        work = null;
        runtime.Log.Write($"Scene {op.SceneName} could not be loaded: {op.Error}");
    }

    void StartAhead()
    {
        var name = aheadScene!;
        var src = source!;
        var log = runtime.Log;
        ahead = new Thread(() =>
        {
            try
            {
                src.Prepare(name);
            }
            catch (Exception e)
            {
                // The switch itself builds the scene again and reports what is wrong with it.
                log.Write($"Scene {name} could not be prepared ahead: {e.Message}");
            }
        })
        {
            IsBackground = true,
            Name = "scene ahead",
            Priority = ThreadPriority.Lowest,
        };
        ahead.Start();
    }

    /// <summary>Waits for the background work of the load under way and of a preparation (the host uses it when it shuts down).</summary>
    public void WaitForBackgroundWork()
    {
        work?.Wait();
        ahead?.Join();
    }
}

using System.Reflection;
using Quillmere.Platform.Ads;

namespace Quillmere.Platform;

/// <summary>
/// The frame loop and the lifecycle of every component: creation when a scene loads (or when an object
/// under a hidden parent is first shown), start before the first frame, frame and fixed-tick calls while
/// shown, disable when hidden, destroy with the scene. One faulty component is logged and never stops the loop.
/// </summary>
public sealed class SceneRuntime : IComponentRuntime, IDisposable
{
    /// <summary>Length of one fixed tick in seconds.</summary>
    public const float FixedStep = 0.02f;

    static readonly Comparison<Component> ByOrder = CompareOrder;

    readonly List<Component> pendingStart = new();

    /// <summary>A scene just made current whose hidden savers still wait for their start routine.</summary>
    Scene? hiddenSaversOf;
    readonly ComponentCallList frameCalls = new(static t => Overrides(t, nameof(Component.OnFrame)), ByOrder);
    readonly ComponentCallList tickCalls = new(static t => Overrides(t, nameof(Component.OnFixedTick)), ByOrder);
    readonly Scene keptAlive = new("(kept alive)");
    readonly Scene overlay = new("(overlay)");
    readonly List<IFrameService> services = new();
    readonly Stack<List<Component>> freeLists = new();
    double fixedAccumulator;
    long sequence;
    bool disposed;

    public SceneRuntime(RuntimeServices? services = null)
    {
        var s = services ?? new RuntimeServices();
        Preferences = s.Preferences;
        Log = s.Log;
        Audio = s.Audio;
        Browser = s.Browser;
        Device = s.Device;
        Links = s.Links;
        DebugStart = s.DebugStart;
        Tasks = new TaskScheduler(this);
        Input = new InputRouter(this);
        Loader = new SceneLoader(this, s.Scenes, s.Sprites);
        Ads = new AdService(this, s.Ads);
        SaveNotice = new SaveNotice(this);
    }

    public GameClock Clock { get; } = new();
    public IPreferences Preferences { get; }
    public GameLog Log { get; }
    public IAudioOutput Audio { get; }
    public IBrowser Browser { get; }
    public DeviceInfo Device { get; }
    public LinkSettings Links { get; }
    public DebugStart? DebugStart { get; }
    public TaskScheduler Tasks { get; }
    public InputRouter Input { get; }
    public SceneLoader Loader { get; }
    public AdService Ads { get; }

    /// <summary>The card that tells the player their progress is not being saved.</summary>
    public SaveNotice SaveNotice { get; }

    /// <summary>The frame rate the host should aim for; components may set it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set when a component asks the game to end (closing the window does the same).</summary>
    public bool QuitRequested { get; private set; }

    public Scene? CurrentScene { get; private set; }

    /// <summary>Objects kept alive across scene changes.</summary>
    public Scene KeptAlive => keptAlive;

    /// <summary>Objects of the runtime itself drawn above every scene, such as the stand-in ad.</summary>
    public Scene Overlay => overlay;

    public void RequestQuit() => QuitRequested = true;

    internal void AddService(IFrameService service) => services.Add(service);

    /// <summary>Makes <paramref name="scene"/> the current scene at once, destroying the one before it.</summary>
    public void ActivateScene(Scene scene)
    {
        if (CurrentScene != null)
        {
            DestroyScene(CurrentScene);
        }

        CurrentScene = scene;
        AttachScene(scene);
    }

    internal void ActivateOverlayRoot(SceneObject root)
    {
        overlay.AddRoot(root);
        AttachTree(root);
        CreateShown(root);
    }

    void AttachScene(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            AttachTree(root);
        }

        var created = new List<Component>();
        foreach (var root in scene.Roots)
        {
            CollectUncreated(root, created);
        }

        CreateAll(created);
        if (ReferenceEquals(scene, CurrentScene))
        {
            hiddenSaversOf = scene;
        }
    }

    /// <summary>Keeps a root object (and everything below it) alive when the current scene is replaced.</summary>
    public void KeepAlive(SceneObject obj)
    {
        if (obj.Parent != null)
        {
            obj.DetachFromParent();
        }
        else
        {
            CurrentScene?.RemoveRoot(obj);
        }

        if (!keptAlive.Roots.Contains(obj))
        {
            keptAlive.AddRoot(obj);
        }
    }

    /// <summary>One frame: starts, fixed ticks accumulated from the elapsed time, frame calls, tasks, then the store's commit.</summary>
    public void Frame(float deltaTime)
    {
        if (disposed)
        {
            return;
        }

        Clock.Advance(deltaTime);
        Loader.ActivateIfReady();
        RunPendingStarts();

        fixedAccumulator += deltaTime;
        while (fixedAccumulator >= FixedStep - 1e-7)
        {
            fixedAccumulator -= FixedStep;
            RunCalls(tickCalls, FixedStep, fixedTick: true);
            RunPendingStarts();
        }

        RunCalls(frameCalls, deltaTime, fixedTick: false);
        Tasks.StepAll();
        for (int i = 0; i < services.Count; i++)
        {
            services[i].Frame(deltaTime);
        }

        Loader.Poll();
        CommitPreferences();
        Tasks.EndFrame();
    }

    /// <summary>Makes every write of this frame durable; also called when the game ends.</summary>
    public void CommitPreferences()
    {
        try
        {
            Preferences.Commit();
        }
        catch (Exception e)
        {
            Log.Write($"Preferences could not be saved: {e.Message}");
        }
    }

    void RunCalls(ComponentCallList list, float dt, bool fixedTick)
    {
        var array = list.Snapshot(out int count);
        for (int i = 0; i < count; i++)
        {
            var c = array[i];
            if (c.Stage != ComponentStage.Started || !c.Owner.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                if (fixedTick)
                {
                    c.OnFixedTick(dt);
                }
                else
                {
                    c.OnFrame(dt);
                }
            }
            catch (Exception e)
            {
                ReportFault(c, fixedTick ? "fixed tick" : "frame", e);
            }
        }
    }

    /// <summary>
    /// Starts what was shown since the last starts ran. Also run before each tap or key is routed, so a control
    /// (or a whole scene) shown by a task or a frame call is started before the player's input reaches it.
    /// </summary>
    internal void RunPendingStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        pendingStart.Sort(ByOrder);
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.Stage != ComponentStage.Created)
            {
                pendingStart.RemoveAt(i--);
                continue;
            }

            if (!c.Owner.ActiveInHierarchy)
            {
                continue;
            }

            pendingStart.RemoveAt(i--);
            c.Stage = ComponentStage.Started;
            Guard(c, "start", static c => c.OnStart());
        }

        StartHiddenSavers();
    }

    /// <summary>
    /// Once the scene's first starts have run: the savers that sit under an object the scene starts hidden
    /// (a pick-up in a closed drawer, a lock behind a cover) run their start routine too, as they would had
    /// they been hidden just after their start. A new game so writes their fresh state over an earlier
    /// game's, and a continue reads their state back (and sets their steps again) before they are first shown.
    /// </summary>
    void StartHiddenSavers()
    {
        var scene = hiddenSaversOf;
        if (scene == null)
        {
            return;
        }

        hiddenSaversOf = null;
        foreach (var o in scene.AllObjects())
        {
            if (o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is SavingComponent && c.Stage == ComponentStage.Constructed)
                {
                    Guard(c, "start", static c => ((SavingComponent)c).StartWhileHidden());
                }
            }
        }
    }

    internal void ObjectShown(SceneObject obj)
    {
        CreateShown(obj);
    }

    void CreateShown(SceneObject obj)
    {
        var created = new List<Component>();
        CollectUncreated(obj, created);
        CreateAll(created);
    }

    /// <summary>
    /// The components enabled under an object about to be hidden, collected before its flag flips: a
    /// disable that hides a child must not keep that child's components from their own disable.
    /// </summary>
    internal List<Component> EnabledUnder(SceneObject obj)
    {
        // Lists are reused (a disable may hide more, so several can be in use at once): hiding allocates nothing.
        var into = freeLists.Count > 0 ? freeLists.Pop() : new List<Component>();
        CollectEnabled(obj, into);
        return into;
    }

    static void CollectEnabled(SceneObject obj, List<Component> into)
    {
        foreach (var c in obj.Components)
        {
            if (c.Stage is ComponentStage.Created or ComponentStage.Started)
            {
                into.Add(c);
            }
        }

        foreach (var child in obj.Children)
        {
            if (child.ActiveSelf)
            {
                CollectEnabled(child, into);
            }
        }
    }

    /// <summary>Each component that was enabled under the hidden object gets its disable, once, and loses its tasks.</summary>
    internal void Disable(List<Component> enabled)
    {
        for (int i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            if (c.Stage is ComponentStage.Created or ComponentStage.Started)
            {
                c.StopAllTasks();
                Guard(c, "disable", static c => c.OnDisable());
            }
        }

        enabled.Clear();
        freeLists.Push(enabled);
    }

    internal void Attach(SceneObject child, SceneObject parent)
    {
        AttachTree(child);
        if (child.ActiveInHierarchy)
        {
            CreateShown(child);
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (c.Owner.ActiveInHierarchy)
        {
            CreateAll(new List<Component> { c });
        }
    }

    void AttachTree(SceneObject obj)
    {
        obj.Runtime = this;
        foreach (var child in obj.Children)
        {
            AttachTree(child);
        }
    }

    static void CollectUncreated(SceneObject obj, List<Component> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            if (c.Stage == ComponentStage.Constructed)
            {
                into.Add(c);
            }
        }

        foreach (var child in obj.Children)
        {
            CollectUncreated(child, into);
        }
    }

    void CreateAll(List<Component> created)
    {
        foreach (var c in created)
        {
            c.Sequence = ++sequence;
        }

        created.Sort(ByOrder);

        // Every manager of the batch is registered before any creation runs, so each can find the others.
        foreach (var c in created)
        {
            if (c.Stage == ComponentStage.Constructed)
            {
                Registry.Register(c);
            }
        }

        foreach (var c in created)
        {
            // An earlier creation may have hidden this object again; it is created when next shown.
            if (c.Stage != ComponentStage.Constructed || !c.Owner.ActiveInHierarchy)
            {
                continue;
            }

            c.Stage = ComponentStage.Created;
            frameCalls.Add(c);
            tickCalls.Add(c);
            pendingStart.Add(c);
            Guard(c, "creation", static c => c.OnCreate());
        }
    }

    void DestroyScene(Scene scene)
    {
        var all = scene.AllObjects().ToList();
        var enabled = new List<Component>();
        foreach (var root in scene.Roots)
        {
            if (root.ActiveInHierarchy)
            {
                CollectEnabled(root, enabled);
            }
        }

        Disable(enabled);

        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                if (c.Stage is ComponentStage.Created or ComponentStage.Started)
                {
                    Guard(c, "destroy", static c => c.OnDestroyed());
                }

                c.StopAllTasks();
                c.Stage = ComponentStage.Destroyed;
                Registry.Unregister(c);
                frameCalls.Remove(c);
                tickCalls.Remove(c);
            }
        }

        foreach (var o in all)
        {
            o.Destroyed = true;
            o.Runtime = null;
        }
    }

    internal void ReportFault(Component c, string moment, Exception e)
    {
        var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
        Log.Write($"{c.GetType().Name} on {c.OwnerOrNull?.Path}: {moment} failed: {inner.GetType().Name}: {inner.Message}");
    }

    internal void Guard(Component c, string moment, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportFault(c, moment, e);
        }
    }

    /// <summary>Runs an operation bound in scene data (a tap, a wired event) so that a fault is logged, not thrown.</summary>
    public void RunBound(Component target, string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            ReportFault(target, what, e);
        }
    }

    /// <summary>Every shown object in drawing order: later objects are drawn on top of earlier ones.</summary>
    public void CollectDrawList(List<SceneObject> into)
    {
        into.Clear();
        if (CurrentScene != null)
        {
            CollectRoots(CurrentScene, into);
        }

        CollectRoots(keptAlive, into);
        CollectRoots(overlay, into);
    }

    // Indexed, not foreach: the window collects every frame, and an interface enumerator would allocate each time.
    static void CollectRoots(Scene scene, List<SceneObject> into)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectShown(roots[i], into);
        }
    }

    static void CollectShown(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.Runtime == null)
        {
            return;
        }

        into.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectShown(children[i], into);
        }
    }

    /// <summary>Ends the run: every scene, the kept-alive objects included, is destroyed, and the store committed.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (CurrentScene != null)
        {
            DestroyScene(CurrentScene);
        }

        DestroyScene(keptAlive);
        DestroyScene(overlay);
        CommitPreferences();
        disposed = true;
    }

    static int CompareOrder(Component a, Component b)
    {
        int oa = OrderOf(a.GetType());
        int ob = OrderOf(b.GetType());
        return oa != ob ? oa.CompareTo(ob) : a.Sequence.CompareTo(b.Sequence);
    }

    // Read without a lock: the stage prover runs several runtimes side by side, and this is asked at every sort.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> OrderCache = new();

    static int OrderOf(Type t) =>
        OrderCache.GetOrAdd(t, static type => type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0);

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}

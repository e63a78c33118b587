using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Ads;

namespace Quillmere.Proving;

/// <summary>
/// One run of a stage as the prover plays it: a runtime of its own with an in-memory store, frames of 1/30 s
/// exactly as a scripted run with --fixed-step has them, no sound and no pictures. It starts the stage as a new
/// game from the title would, or continues a saved moment; only one session lives at a time, since the
/// game-wide state and the registered managers are shared by every scene.
/// </summary>
internal sealed class ProofSession : IDisposable
{
    /// <summary>One frame of a scripted run with --fixed-step.</summary>
    public const float FrameTime = 1f / 30f;

    readonly LoadWatch loads;
    readonly List<string> faults = new();
    string[]? sortedKeys;

    ProofSession(SceneRuntime runtime, MemoryPreferences store, LoadWatch loads)
    {
        Runtime = runtime;
        Store = store;
        this.loads = loads;
        runtime.Log.AddSink(line =>
        {
            if (line.Contains(" failed: ", StringComparison.Ordinal))
            {
                faults.Add(line);
            }
        });
    }

    public SceneRuntime Runtime { get; }
    public MemoryPreferences Store { get; }

    /// <summary>The scene an action asked to switch to (the title, the stage anew): the player has left the stage.</summary>
    public string? LeftFor => loads.Requested;

    /// <summary>Lines the game logged for a component that failed; taken (and cleared) by the prover after each action.</summary>
    public List<string> Faults => faults;

    /// <summary>The item box's controls as the scene binds them, found once per session (see <see cref="ItemActions"/>).</summary>
    public (Dictionary<int, SceneObject> Slots, SceneObject? Zoom)? ItemControls { get; set; }

    /// <summary>The locks of the scene, found once per session (see <see cref="LockActions"/>).</summary>
    public IReadOnlyList<ILockAnswer>? Locks { get; set; }

    /// <summary>The components' running state the prover reads, found once per session (see <see cref="HiddenState"/>).</summary>
    public HiddenState? Hidden { get; set; }

    /// <summary>The things in the scene that open when tapped, found once per session (see <see cref="Openings"/>).</summary>
    public List<Quillmere.Inventory.ReactionObject>? Reactions { get; set; }

    /// <summary>The controls tapped to open something on arrival, by path: shown, though the search does not list them.</summary>
    public List<string> Opened { get; } = new();

    /// <summary>Frames run since the session began.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Builds <paramref name="sceneName"/> and starts it: anew when <paramref name="saved"/> is null (on a store
    /// that holds <paramref name="before"/>, what the game had saved before the stage began), else as a continue
    /// of that saved moment. The game-wide object is made first, as the title would have made it.
    /// </summary>
    public static ProofSession Start(ISceneSource scenes, string sceneName, StoreSnapshot? saved, int language, AdSettings ads, StoreSnapshot? before = null)
    {
        DontDestroyOnNext.ResetForLaunch();
        DontDestroyOnNext.language = language;
        var store = (saved ?? before)?.ToPreferences() ?? new MemoryPreferences();
        var loads = new LoadWatch();
        var runtime = new SceneRuntime(new RuntimeServices
        {
            Preferences = store,
            Log = new GameLog(keepLines: false),
            Scenes = loads,
            Ads = ads,
        });
        runtime.Loader.RunInBackground = false;
        var session = new ProofSession(runtime, store, loads);
        try
        {
            var boot = new Scene("(prover)");
            boot.AddRoot(new SceneObject("GameState")).AddComponent(new DontDestroyOnNext());
            runtime.ActivateScene(boot);
            runtime.Frame(0);
            var built = scenes.Build(sceneName);
            DontDestroyOnNext.isLoadGame = saved != null;
            runtime.ActivateScene(built.Scene);
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    public void Frame()
    {
        Runtime.Frame(FrameTime);
        Frames++;
    }

    public void Tap(float x, float y) => Runtime.Input.Tap(x, y);

    /// <summary>
    /// Runs frames until the game has come to rest: no task running (delays, picture series, page turns), no ad
    /// loading, and nothing shown, moved or faded for two frames in a row. An ad counting down rests too: the
    /// player may close it at once, or wait for the reward (<see cref="AdCounting"/>). Returns the frames it
    /// took, or -1 when the game did not rest within <paramref name="maxFrames"/> or left the stage.
    /// </summary>
    public int RunToRest(int maxFrames)
    {
        int frames = 0;
        int still = 0;
        ulong last = 0;
        while (frames < maxFrames)
        {
            if (LeftFor != null)
            {
                return -1;
            }

            Frame();
            frames++;
            if (Runtime.Tasks.Count > 0 || Runtime.Ads.IsLoading || Runtime.Loader.IsLoading || Moving())
            {
                still = 0;
                continue;
            }

            if (AdCounting)
            {
                // The countdown moves every frame until the reward: here the player chooses to wait or to close.
                return LeftFor == null ? frames : -1;
            }

            ulong motion = SceneLook.MotionOf(Runtime);
            still = motion == last ? still + 1 : 0;
            last = motion;
            if (still >= 2)
            {
                return LeftFor == null ? frames : -1;
            }
        }

        return -1;
    }

    /// <summary>The saved game now. The keys are sorted once and again only when the store gains one: after the
    /// stage's start it keeps the same keys.</summary>
    /// <summary>
    /// A fade or a slide under way, as the components that run them say: cheaper to ask each frame than to
    /// look at the whole screen, which is looked at once they say they are done.
    /// </summary>
    bool Moving()
    {
        var fade = Fadeoutin.instance;
        var views = ClickAreaManager.instance;
        return (fade != null && (fade.bFadeout || fade.bFadeIn)) || (views != null && (views.bMovingLeft || views.bMovingRight));
    }

    public StoreSnapshot Saved()
    {
        var values = Store.Values;
        if (sortedKeys == null || sortedKeys.Length != values.Count)
        {
            sortedKeys = values.Keys.ToArray();
            Array.Sort(sortedKeys, StringComparer.Ordinal);
        }

        return StoreSnapshot.Of(sortedKeys, values);
    }

    /// <summary>A rewarded ad is showing and has not earned its reward yet.</summary>
    public bool AdCounting => Runtime.Ads.Showing is { SecondsLeft: > 0 };

    /// <summary>Runs frames until the ad showing has run its seconds out, then until the game rests; the frames, or -1.</summary>
    public int WaitOutAd(int maxFrames)
    {
        int frames = 0;
        while (AdCounting && frames < maxFrames)
        {
            Frame();
            frames++;
        }

        int rest = RunToRest(maxFrames);
        return rest < 0 ? -1 : frames + rest;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        DontDestroyOnNext.ResetForLaunch();
    }

    /// <summary>Stands in for the scene source while the stage runs: a switch of scene is noted and refused.</summary>
    sealed class LoadWatch : ISceneSource
    {
        public string? Requested { get; private set; }

        public BuiltScene Build(string sceneName)
        {
            Requested ??= sceneName;
            throw new InvalidOperationException($"the prover stays in the stage (asked for {sceneName})");
        }
    }
}

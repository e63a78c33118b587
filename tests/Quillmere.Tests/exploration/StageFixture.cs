/*
 * Builds a complete stage in code, runs it without a window and gives tests short ways to drive
 * and read it. The constructor clears static launch state, creates the runtime, assembles the
 * object tree and the manager components, then loads the tree and runs one frame of zero length.
 * After that a test calls the managers directly, advances time with the tick helper and reads
 * views, saved ids and log lines through the properties. Disposal is required, because the runtime
 * and a static launch flag outlive the test body otherwise.
 */
using System.Numerics;
using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Ads;

namespace Quillmere.Tests.Exploration;

/// <summary>One view of a fixture stage: id, arrow neighbours (0 = none) and the views its tap areas lead to.</summary>
public sealed record ViewSpec(int Id, int Left = 0, int Right = 0, int Center = 0, params int[] Moves);

/// <summary>
/// A stage built in code the way the stage layout builds it: managers, views under a parent, three arrows,
/// two fade panels and the input mask above everything.
/// </summary>
public sealed class StageFixture : IDisposable
{
    /// <summary>Four walls of a room around 1, a close-up 5 of view 1 and a kitchen 7 behind view 3's door.</summary>
    public static readonly ViewSpec[] House =
    {
        new(1, Left: 4, Right: 2, Moves: new[] { 5 }),
        new(2, Left: 1, Right: 3),
        new(3, Left: 2, Right: 4, Moves: new[] { 7 }),
        new(4, Left: 3, Right: 1),
        new(5, Center: 1),
        new(7, Center: 3),
    };

    /// <summary>
    /// A null `views` gives the house above, while an empty array is kept and builds a stage with
    /// no views at all. Passing `prefs` lets a test seed saved ids before the launch, which matters
    /// together with `loadGame`.
    /// </summary>
    public StageFixture(bool loadGame = false, int startId = 1, MemoryPreferences? prefs = null, ViewSpec[]? views = null, Action<StageFixture>? before = null, AdSettings? ads = null, ISceneSource? scenes = null, DebugStart? debugStart = null)
    {
        // A fresh launch: a test before may have left the language or a registration behind.
        DontDestroyOnNext.ResetForLaunch();
        // Set after the reset, so the reset can't undo it, and before the load, because the first
        // frame already decides between the saved view and `startId`.
        DontDestroyOnNext.isLoadGame = loadGame;
        T = new TestRuntime(scenes, prefs, ads, debugStart: debugStart);

        Canvas = new SceneObject("Canvas") { Size = new Vector2(1080, 1920) };
        Managers = Canvas.AddChild(new SceneObject("Managers"));
        var viewParent = Canvas.AddChild(new SceneObject("Views"));
        Left = Canvas.AddChild(Arrow("Left"));
        Right = Canvas.AddChild(Arrow("Right"));
        Center = Canvas.AddChild(Arrow("Center"));
        Panel0 = Canvas.AddChild(Panel("Panel0"));
        Panel1 = Canvas.AddChild(Panel("Panel1"));
        Mask = Canvas.AddChild(new SceneObject("Mask") { Size = new Vector2(1080, 1920) });
        Mask.AddComponent(new TapBlocker());
        // Starts hidden because an active mask is what `Locked` reports as locked input.
        Mask.SetActive(false);
        Panel1.SetActive(false);

        foreach (var v in views ?? House)
        {
            var o = viewParent.AddChild(new SceneObject("View" + v.Id) { Size = new Vector2(1080, 1080) });
            // The rest position of a view. `ViewMoveTests` repeats these numbers in its own
            // constant and compares exactly, so both must change together.
            o.LocalPosition = new Vector3(-24.90588f, 453.0837f, 0);
            // Ids must be unique within a stage: a second view with the same id would replace the
            // first here, and the manager's list below would miss the first although it stays in
            // the tree.
            ViewObjects[v.Id] = o;
            o.AddComponent(new ClickAreaInfo { id = v.Id, sceneIdLeft = v.Left, sceneIdRight = v.Right, sceneIdCenter = v.Center, clickAreaMoveId = v.Moves });
        }

        var bgm = Managers.AddComponent(new AudioSource());
        var se = Managers.AddComponent(new AudioSource());
        Music = Managers.AddComponent(new MusicManager
        {
            audioBGM = bgm,
            audioSE = se,
            bgmClips = new[] { Clip("music/main_stage") },
            clips = new[] { Clip("se/arrow"), Clip("se/ok"), Clip("se/success"), Clip("se/page"), Clip("se/spare4") },
        });
        Lock = Managers.AddComponent(new GameControler { screenObjects = new[] { Canvas }, InvalidPlayerContorolMask = Mask });
        Fade = Managers.AddComponent(new Fadeoutin { fadeoutPanel = new[] { Panel0, Panel1 } });
        // Takes its list from the view objects, so the loop above has to run first. At speed 3000
        // a slide covers 60 units per fixed tick, which the slide tests count on.
        Area = Managers.AddComponent(new ClickAreaManager
        {
            ClickAreaInfos = ViewObjects.Values.Select(o => o.GetComponent<ClickAreaInfo>()!).ToList(),
            currentClickAreaInfoId = startId,
            speed = 3000,
        });
        Move = Managers.AddComponent(new PlayerMove());
        Arrows = Managers.AddComponent(new PlayerUIControl { leftArrowObject = Left, rightArrowObject = Right, centerArrowObject = Center });
        Delay = Managers.AddComponent(new DelayAction());

        // Last chance to alter the stage before its components start. Every property is assigned
        // by now, so a callback can for example give each arrow its own scale and have the
        // managers start with it.
        before?.Invoke(this);
        T.Load(Canvas);
        T.Frame(0); // starts everything, no fixed tick yet
    }

    public TestRuntime T { get; }
    public SceneObject Canvas { get; }
    public SceneObject Managers { get; }
    public SceneObject Left { get; }
    public SceneObject Right { get; }
    public SceneObject Center { get; }
    public SceneObject Panel0 { get; }
    public SceneObject Panel1 { get; }
    public SceneObject Mask { get; }
    public Dictionary<int, SceneObject> ViewObjects { get; } = new();
    public MusicManager Music { get; }
    public GameControler Lock { get; }
    public Fadeoutin Fade { get; }
    public ClickAreaManager Area { get; }
    public PlayerMove Move { get; }
    public PlayerUIControl Arrows { get; }
    public DelayAction Delay { get; }

    public IReadOnlyList<string> Log => T.Log;

    /// <summary>
    /// The fallback of -1 tells a key that was never written from a stored 0.
    /// </summary>
    public int SavedCurrent => T.Prefs.GetInt("currentClickAreaInfoId", -1);

    public int SavedPrevious => T.Prefs.GetInt("previousClickAreaInfoId", -1);

    public bool Locked => Mask.ActiveSelf;

    /// <summary>
    /// Reads each view's own active flag and returns ids. During a slide two ids come back, since
    /// the outgoing view stays active until the end.
    /// </summary>
    public int[] ShownViews => ViewObjects.Where(kv => kv.Value.ActiveSelf).Select(kv => kv.Key).ToArray();

    public ImageWidget Image(SceneObject o) => o.GetComponent<ImageWidget>()!;

    /// <summary>Frames of exactly one fixed tick each.</summary>
    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // One frame per tick rather than one long frame, so a test can look at the state
            // between any two ticks.
            T.Frame(SceneRuntime.FixedStep);
        }
    }

    /// <summary>
    /// Tests recognise a clip by its name in `T.Audio.Played`; the samples are all zero.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, 8000, new short[80]);

    static SceneObject Arrow(string name)
    {
        var o = new SceneObject(name) { Size = new Vector2(140, 140) };
        o.AddComponent(new Button());
        return o;
    }

    static SceneObject Panel(string name)
    {
        var o = new SceneObject(name) { Size = new Vector2(1080, 1920) };
        o.AddComponent(new ImageWidget { color = new Color(0.11f, 0.17f, 0.33f, 1) });
        return o;
    }

    public void Dispose()
    {
        T.Dispose();
        // The flag is static and survives this stage, so it is left at one known value whatever
        // `loadGame` was.
        DontDestroyOnNext.isLoadGame = true;
    }
}

using System.Numerics;
using Quillmere.Exploration;
using Quillmere.Platform;
using Quillmere.Puzzles;
using Quillmere.Tests.Exploration;
using Quillmere.Tests.Inventory;

namespace Quillmere.Tests.Puzzles;

/// <summary>
/// The shape of a lock for the bench: how many buttons, output slots and pictures, whether it has OK, and whether
/// its button objects are lit pictures inside the tap areas (the switches) rather than the tap areas themselves.
/// </summary>
public sealed record LockShape(int Buttons, int Positions, int Pictures, bool Ok = false, int Slots = -1, int View = 1, bool LitPictures = false);

/// <summary>
/// One code lock standing in a view of a fixture stage, its buttons bound to the lock's press and release
/// operations the way a scene binds them, and tapped through the input as a player taps.
/// </summary>
public sealed class LockBench : IDisposable
{
    public LockBench(Puzzle puzzle, LockShape shape, bool loadGame = false, MemoryPreferences? prefs = null, Action<LockBench>? before = null)
    {
        Puzzle = puzzle;
        Inventory = PuzzleStage.Build(loadGame, prefs, s =>
        {
            Root = s.ViewObjects[shape.View].AddChild(new SceneObject("Lock") { Size = new Vector2(1080, 1080) });
            Build(shape);
            before?.Invoke(this);
        });
    }

    public InventoryFixture Inventory { get; }

    public StageFixture Stage => Inventory.Stage;

    /// <summary>Whether the lock's step is set among the stage's flags.</summary>
    public bool Flag => PuzzleStage.Flag(Inventory, "TestLock");
    public Puzzle Puzzle { get; }
    public SceneObject Root { get; private set; } = null!;
    /// <summary>The lock's button objects, by button index.</summary>
    public List<SceneObject> Buttons { get; } = new();

    /// <summary>Where the player taps each button.</summary>
    public List<SceneObject> Taps { get; } = new();
    public SceneObject? Ok { get; private set; }
    public List<ImageWidget> Slots { get; } = new();

    public TestRuntime T => Stage.T;

    public IReadOnlyList<string> Log => Stage.Log;

    public int[] Entry => Puzzle.inputtingArray.ToArray();

    /// <summary>The pictures the slots show, by their value ("v3" is the picture of 3).</summary>
    public string Shown => string.Join(",", Slots.Select(s => s.sprite?.Id ?? "-"));

    public string[] Sounds => T.Audio.Played.Where(p => p.StartsWith("se/", StringComparison.Ordinal)).ToArray();

    public int Saved(string suffix) => T.Prefs.GetInt(Puzzle._name + suffix, -1);

    public int[] SavedEntry => Enumerable.Range(0, Puzzle.inputtingArray.Length).Select(i => Saved(i.ToString())).ToArray();

    public static Sprite Picture(int value) => new("v" + value);

    void Build(LockShape shape)
    {
        Puzzle._name = "TestLock";
        Puzzle.inputtingArray = new int[shape.Positions];
        Puzzle.outputSlotSprite = Enumerable.Range(0, shape.Pictures).Select(Picture).ToArray();
        Root.AddComponent(Puzzle);

        for (int k = 0; k < shape.Buttons; k++)
        {
            int index = k;
            var b = Root.AddChild(new SceneObject("Button" + k) { Size = new Vector2(120, 120), LocalPosition = new Vector3(-375 + 150 * (k % 6), 350 - 150 * (k / 6), 0) });
            var button = b.AddComponent(new Button());
            button.press.AddListener(() => Puzzle.OnClickButtonDown(index));
            button.release.AddListener(() => Puzzle.OnClickButtonUp(index));
            Taps.Add(b);
            if (shape.LitPictures)
            {
                b = b.AddChild(new SceneObject("Lit") { Size = new Vector2(120, 120) });
                b.SetActive(false);
            }

            Buttons.Add(b);
        }

        Puzzle.buttonObject = Buttons.ToArray();

        int slots = shape.Slots < 0 ? shape.Positions : shape.Slots;
        for (int i = 0; i < slots; i++)
        {
            var o = Root.AddChild(new SceneObject("Slot" + i) { Size = new Vector2(100, 100), LocalPosition = new Vector3(-375 + 110 * i, -300, 0) });
            Slots.Add(o.AddComponent(new ImageWidget()));
        }

        Puzzle.outputSlot = Slots.ToArray();

        if (shape.Ok)
        {
            Ok = Root.AddChild(new SceneObject("OK") { Size = new Vector2(160, 120), LocalPosition = new Vector3(300, -150, 0) });
            var ok = Ok.AddComponent(new Button());
            ok.press.AddListener(Puzzle.OnClickOKDown);
            ok.release.AddListener(Puzzle.OnClickOK);
            Puzzle.okObject = Ok;
        }
    }

    public void PressDown(SceneObject o)
    {
        var r = o.CanvasBounds();
        T.Runtime.Input.Press(r.CentreX, r.CentreY);
    }

    public void Release(SceneObject o)
    {
        var r = o.CanvasBounds();
        T.Runtime.Input.Release(r.CentreX, r.CentreY);
    }

    public void Tap(SceneObject o)
    {
        var r = o.CanvasBounds();
        T.Runtime.Input.Tap(r.CentreX, r.CentreY);
    }

    /// <summary>Taps the buttons in order, as a player would, one frame apart.</summary>
    public void Press(params int[] buttons)
    {
        foreach (int k in buttons)
        {
            Tap(Taps[k]);
            T.Frame();
        }
    }

    public void PressOk()
    {
        Tap(Ok!);
        T.Frame();
    }

    public void Dispose() => Inventory.Dispose();
}

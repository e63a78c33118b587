using System.Numerics;
using Quillmere.Platform;
using Quillmere.Puzzles;
using Quillmere.Tests.Exploration;
using Quillmere.Tests.Inventory;

namespace Quillmere.Tests.Puzzles;

/// <summary>A sliding picture in view 1 of a fixture stage: sixteen cells of 200 units, each tap bound to its cell.</summary>
public sealed class SlideBench : IDisposable
{
    public SlideBench(SlidePuzzle? puzzle = null, bool loadGame = false, MemoryPreferences? prefs = null)
    {
        Puzzle = puzzle ?? new SlidePuzzle_GetItem();
        Inventory = PuzzleStage.Build(loadGame, prefs, s =>
        {
            var root = s.ViewObjects[1].AddChild(new SceneObject("Slide") { Size = new Vector2(800, 800) });
            Puzzle._name = "TestSlide";
            Puzzle.panelSprite = Enumerable.Range(0, 16).Select(v => new Sprite("p" + v)).ToArray();
            var blank = root.AddChild(new SceneObject("Moving"));
            Puzzle.animationPanelImage = blank.AddComponent(new ImageWidget());
            root.AddComponent(Puzzle);
            for (int i = 0; i < 16; i++)
            {
                int cell = i;
                var o = root.AddChild(new SceneObject("Cell" + i) { Size = new Vector2(200, 200), LocalPosition = new Vector3(-300 + 200 * (i % 4), 300 - 200 * (i / 4), 0) });
                Images.Add(o.AddComponent(new ImageWidget()));
                o.AddComponent(new Button()).release.AddListener(() => Puzzle.SlidePanel(cell));
                Cells.Add(o);
            }

            Puzzle.panelObject = Images.ToArray();
        });
    }

    public InventoryFixture Inventory { get; }

    public StageFixture Stage => Inventory.Stage;

    public bool Flag => PuzzleStage.Flag(Inventory, "TestSlide");
    public SlidePuzzle Puzzle { get; }
    public SlidePuzzle_GetItem GetItem => (SlidePuzzle_GetItem)Puzzle;
    public List<SceneObject> Cells { get; } = new();
    public List<ImageWidget> Images { get; } = new();

    public TestRuntime T => Stage.T;

    /// <summary>The pictures the cells show, row by row, as the panel numbers they stand for.</summary>
    public int[] Shown => Images.Select(i => int.Parse(i.sprite!.Id[1..])).ToArray();

    public int[] Saved => Enumerable.Range(0, 16).Select(i => T.Prefs.GetInt("TestSlide" + i, -1)).ToArray();

    public int[] Row(int r) => Puzzle.panelArray.Skip(4 * r).Take(4).ToArray();

    public int[] Column(int c) => Enumerable.Range(0, 4).Select(r => Puzzle.panelArray[4 * r + c]).ToArray();

    /// <summary>Taps one cell and returns the log lines the tap wrote.</summary>
    public string[] Tap(int cell)
    {
        int before = T.Log.Count;
        var r = Cells[cell].CanvasBounds();
        T.Runtime.Input.Tap(r.CentreX, r.CentreY);
        T.Frame();
        return T.Log.Skip(before).ToArray();
    }

    /// <summary>Puts the panels straight into a layout, as a saved game would hold it.</summary>
    public static void Store(MemoryPreferences prefs, int[] layout, bool isEnd = false)
    {
        for (int i = 0; i < 16; i++)
        {
            prefs.SetInt("TestSlide" + i, layout[i]);
        }

        prefs.SetInt("TestSlideEnd", isEnd ? 1 : 0);
    }

    public void Dispose() => Inventory.Dispose();
}

using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Puzzles;

/// <summary>
/// A sliding picture of 4 × 4 cells with fifteen panels and one blank. A tap on a panel in the blank's row or
/// column slides it, and every panel between, one cell toward the blank; panels jump at once, without a slide.
/// The layout is saved after every move under <see cref="_name"/> followed by the cell number.
/// </summary>
public class SlidePuzzle : SavingComponent
{
    /// <summary>The direction from a tapped panel toward the blank.</summary>
    public enum PanelDirection
    {
        LEFT = 0,
        RIGHT = 1,
        UP = 2,
        DOWN = 3,
    }

    public const int Cells = 16;
    public const int Blank = 0;

    /// <summary>How the panels stand when the puzzle is first seen, row by row, 0 the blank in the bottom right corner.</summary>
    public static readonly IReadOnlyList<int> StartingLayout = new[]
    {
        3, 10, 13, 4,
        12, 2, 7, 6,
        9, 14, 11, 5,
        15, 8, 1, 0,
    };

    // A walk toward the blank never needs more than three steps on this grid; the bound only guards the loop.
    const int MaxWalk = 5;

    public ImageWidget[] panelObject = Array.Empty<ImageWidget>();
    public Sprite[] panelSprite = Array.Empty<Sprite>();
    [RuntimeState]
    public int[] panelArray = new int[Cells];
    public SceneObject? animationPanelObject;
    public ImageWidget? animationPanelImage;
    public float maxPosition;
    public readonly PanelDirection[] DirType = { PanelDirection.LEFT, PanelDirection.RIGHT, PanelDirection.UP, PanelDirection.DOWN };
    [RuntimeState]
    public PanelDirection direction;

    /// <summary>A puzzle whose view is hidden before its first frame is still loaded or saved, as the code locks are.</summary>
    protected override bool StartsWhenDisabled => true;

    /// <summary>Set at every start before anything is loaded; a new game then writes it over the stored layout.</summary>
    protected override void PrepareStart() => panelArray = StartingLayout.ToArray();

    protected override void FinishStart()
    {
        UpdatePanelSprite();
        if (animationPanelImage != null && panelSprite.Length > 0)
        {
            animationPanelImage.sprite = panelSprite[Blank];
        }

        Runtime.Log.Write("Start_Slidepuzzle:Load=" + (ContinueSwitch.Continues ? "True" : "False"));
    }

    /// <summary>Each cell's panel under the name followed by the cell number.</summary>
    public override IEnumerable<SaveKey> SavedKeys() => new[] { NameWithNumber() };

    public override void Save()
    {
        for (int i = 0; i < Cells; i++)
        {
            Write(Key(i), panelArray[i]);
        }

        Runtime.Log.Write("Save_Slidepuzzle");
    }

    public override void Load()
    {
        var stored = new int[Cells];
        for (int i = 0; i < Cells; i++)
        {
            stored[i] = ReadInt(Key(i));
        }

        // Two zeros in the first two cells mean nothing was stored (the blank is only ever in one of them).
        if (stored[0] != 0 || stored[1] != 0)
        {
            if (IsLayout(stored))
            {
                panelArray = stored;
            }
            else
            {
                Runtime.Log.Write($"SlidePuzzle '{_name}': the stored layout is not fifteen panels and a blank, the puzzle starts over");
            }
        }

        Runtime.Log.Write("Load_Slidepuzzle");
    }

    /// <summary>The tap on cell <paramref name="panelIndex"/>: slides it toward the blank when it is in line with it.</summary>
    public virtual void SlidePanel(int panelIndex)
    {
        int to = GetNextPanelIndex(panelIndex);
        if (to == -1)
        {
            return;
        }

        SlidePanelSwap(panelIndex, to);
        UpdatePanelSprite();
        Save();
    }

    /// <summary>The blank's cell when a straight walk from the tapped cell reaches it, else −1; the walk's direction goes to <see cref="direction"/>.</summary>
    public int GetNextPanelIndex(int panelIndex)
    {
        if (panelIndex >= Cells)
        {
            Runtime.Log.Write($"SlidePuzzle '{_name}': no cell {panelIndex}");
            return -1;
        }

        foreach (var d in DirType)
        {
            if (panelIndex < 0)
            {
                continue;
            }

            int c = panelIndex;
            int steps = 0;
            while (c != -1 && panelArray[c] > Blank && steps <= MaxWalk)
            {
                c = GetDirPanelIndex(c, d);
                steps++;
            }

            if (c == -1 || panelArray[c] != Blank)
            {
                continue;
            }

            direction = d;
            Runtime.Log.Write("nextIndex:" + c);
            Runtime.Log.Write("panelArray[nextIndex]:" + panelArray[c]);
            Runtime.Log.Write("direction:" + d);
            return c;
        }

        return -1;
    }

    /// <summary>The neighbouring cell in <paramref name="dir"/>, or −1 at the edge of the grid.</summary>
    public int GetDirPanelIndex(int panelIndex, PanelDirection dir) => dir switch
    {
        PanelDirection.LEFT => (panelIndex & 3) == 0 ? -1 : panelIndex - 1,
        PanelDirection.RIGHT => panelIndex % 4 == 3 ? -1 : panelIndex + 1,
        PanelDirection.UP => panelIndex < 4 ? -1 : panelIndex - 4,
        _ => panelIndex > 11 ? -1 : panelIndex + 4,
    };

    /// <summary>Walks the blank from <paramref name="to"/> back to the tapped cell <paramref name="from"/>, so the panels between keep their order.</summary>
    public void SlidePanelSwap(int from, int to)
    {
        int step = direction switch
        {
            PanelDirection.LEFT => -1,
            PanelDirection.RIGHT => 1,
            PanelDirection.UP => -4,
            _ => 4,
        };
        if (from == to)
        {
            return;
        }

        int p = to;
        do
        {
            Runtime.Log.Write("index:" + p);
            Runtime.Log.Write("dir:" + step);
            int t = p - step;
            if (t < 0 || t >= Cells)
            {
                break;
            }

            Swap(p, t);
            p = t;
        }
        while (p != from);
    }

    public void Swap(int from, int to) => (panelArray[from], panelArray[to]) = (panelArray[to], panelArray[from]);

    public void UpdatePanelSprite()
    {
        for (int i = 0; i < panelObject.Length && i < Cells; i++)
        {
            int value = panelArray[i];
            if (value >= panelSprite.Length)
            {
                Runtime.Log.Write($"SlidePuzzle '{_name}': no picture for panel {value}");
                return;
            }

            if (panelObject[i] != null)
            {
                panelObject[i].sprite = panelSprite[value];
            }
        }
    }

    /// <summary>Sixteen places and sixteen pictures, a name for the keys, and taps bound to cells the grid has.</summary>
    protected internal override void CheckContent(ContentCheck check)
    {
        if (string.IsNullOrEmpty(_name))
        {
            check.Fault(this, "a sliding picture needs a _name: its keys");
        }

        if (panelObject.Length != Cells || panelObject.Any(p => p == null))
        {
            check.Fault(this, $"panelObject needs the {Cells} places of the grid, row by row; it has {panelObject.Count(p => p != null)}");
        }

        if (panelSprite.Length != Cells || panelSprite.Any(p => p == null))
        {
            check.Fault(this, $"panelSprite needs {Cells} pictures, the blank first; it has {panelSprite.Count(p => p != null)}");
        }

        foreach (var call in check.Calls)
        {
            if (ReferenceEquals(call.Target, this) && call.Method == nameof(SlidePanel) && call.Arg is int cell && (cell < 0 || cell >= Cells))
            {
                check.Fault(call, $"the grid has no cell {cell} (0 to 15, row by row)");
            }
        }
    }

    static bool IsLayout(int[] cells)
    {
        var seen = new bool[Cells];
        foreach (int v in cells)
        {
            if (v < 0 || v >= Cells || seen[v])
            {
                return false;
            }

            seen[v] = true;
        }

        return true;
    }
}

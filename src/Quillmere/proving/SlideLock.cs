using Quillmere.Platform;
using Quillmere.Puzzles;

namespace Quillmere.Proving;

/// <summary>
/// The sliding picture seen as a whole by the prover: its fifteen panels have some ten million million
/// layouts, so it is solved rather than tried. The solution is searched best first (each layout judged by
/// how far its panels stand from their places, weighted so that a solution comes quickly, not the shortest),
/// from the layout the picture shows now; a wrong entry is one slide that does not solve it.
/// </summary>
internal sealed class SlideLock : ILockAnswer
{
    /// <summary>The most layouts the search looks at before it gives up.</summary>
    const int MaxLook = 3_000_000;

    /// <summary>How much the distance still to go weighs against the slides made so far.</summary>
    const int Greed = 3;

    readonly SlidePuzzle_GetItem puzzle;
    readonly Dictionary<int, SceneObject> cells;

    SlideLock(SlidePuzzle_GetItem puzzle, Dictionary<int, SceneObject> cells)
    {
        this.puzzle = puzzle;
        this.cells = cells;
    }

    /// <summary>Every sliding picture of the scene that gives a reward at its goal, with the control of each cell.</summary>
    public static List<SlideLock> In(Scene scene)
    {
        var cells = new Dictionary<SlidePuzzle_GetItem, Dictionary<int, SceneObject>>();
        foreach (var o in scene.AllObjects())
        {
            var button = o.GetComponent<Button>();
            if (button == null)
            {
                continue;
            }

            foreach (var call in button.press.Calls.Concat(button.release.Calls).Concat(button.tap.Calls))
            {
                if (call.Component is SlidePuzzle_GetItem p && call.Call.EndsWith("." + nameof(SlidePuzzle.SlidePanel), StringComparison.Ordinal) && call.Arg is int cell)
                {
                    if (!cells.TryGetValue(p, out var map))
                    {
                        cells[p] = map = new Dictionary<int, SceneObject>();
                    }

                    map.TryAdd(cell, o);
                }
            }
        }

        return cells.Select(kv => new SlideLock(kv.Key, kv.Value)).ToList();
    }

    public string LockName => puzzle._name;

    public double EntryCount => 10461394944000; // 16! / 2: the layouts a sliding picture can reach

    public SavingComponent? Saver => puzzle;

    public bool IsOpened => puzzle.isEnd;

    public IEnumerable<SceneObject> LockControls => cells.Values;

    public string Entry => string.Join(",", puzzle.panelArray);

    public IReadOnlyList<SceneObject> AnswerTaps()
    {
        var way = Solve(Pack(puzzle.panelArray), Pack(puzzle.answerArray));
        return way == null || way.Any(c => !cells.ContainsKey(c)) ? Array.Empty<SceneObject>() : way.Select(c => cells[c]).ToList();
    }

    public IReadOnlyList<SceneObject> WrongTaps()
    {
        ulong now = Pack(puzzle.panelArray);
        ulong goal = Pack(puzzle.answerArray);
        foreach (int cell in Neighbours(BlankOf(now)))
        {
            if (Slide(now, cell) != goal && cells.TryGetValue(cell, out var control))
            {
                return new[] { control };
            }
        }

        return Array.Empty<SceneObject>();
    }

    /// <summary>The cells to tap, one slide each, from one layout to another; null when none is found in time.</summary>
    static List<int>? Solve(ulong from, ulong goal)
    {
        var came = new Dictionary<ulong, (ulong Prev, int Cell)> { [from] = (0, -1) };
        var cost = new Dictionary<ulong, int> { [from] = 0 };
        var open = new PriorityQueue<ulong, int>();
        open.Enqueue(from, Greed * Distance(from, goal));
        while (open.Count > 0 && came.Count < MaxLook)
        {
            ulong at = open.Dequeue();
            if (at == goal)
            {
                var way = new List<int>();
                for (ulong s = at; came[s].Cell >= 0; s = came[s].Prev)
                {
                    way.Add(came[s].Cell);
                }

                way.Reverse();
                return way;
            }

            int g = cost[at] + 1;
            foreach (int cell in Neighbours(BlankOf(at)))
            {
                ulong next = Slide(at, cell);
                if (cost.TryGetValue(next, out int known) && known <= g)
                {
                    continue;
                }

                cost[next] = g;
                came[next] = (at, cell);
                open.Enqueue(next, g + Greed * Distance(next, goal));
            }
        }

        return null;
    }

    // A layout as sixteen four-bit numbers, cell 0 in the lowest bits.
    static ulong Pack(IReadOnlyList<int> cells)
    {
        ulong packed = 0;
        for (int i = 0; i < SlidePuzzle.Cells && i < cells.Count; i++)
        {
            packed |= (ulong)(cells[i] & 15) << (4 * i);
        }

        return packed;
    }

    static int At(ulong layout, int cell) => (int)((layout >> (4 * cell)) & 15);

    static int BlankOf(ulong layout)
    {
        for (int i = 0; i < SlidePuzzle.Cells; i++)
        {
            if (At(layout, i) == SlidePuzzle.Blank)
            {
                return i;
            }
        }

        return -1;
    }

    static IEnumerable<int> Neighbours(int blank)
    {
        if (blank < 0)
        {
            yield break;
        }

        if (blank % 4 > 0)
        {
            yield return blank - 1;
        }

        if (blank % 4 < 3)
        {
            yield return blank + 1;
        }

        if (blank >= 4)
        {
            yield return blank - 4;
        }

        if (blank < 12)
        {
            yield return blank + 4;
        }
    }

    /// <summary>The panel of <paramref name="cell"/> slid into the blank beside it.</summary>
    static ulong Slide(ulong layout, int cell)
    {
        int blank = BlankOf(layout);
        ulong panel = (ulong)At(layout, cell);
        layout &= ~(15UL << (4 * cell));
        layout |= panel << (4 * blank);
        return layout;
    }

    /// <summary>How far every panel stands from its place in the goal, in cells along the grid.</summary>
    static int Distance(ulong layout, ulong goal)
    {
        Span<int> place = stackalloc int[16];
        for (int i = 0; i < SlidePuzzle.Cells; i++)
        {
            place[At(goal, i)] = i;
        }

        int d = 0;
        for (int i = 0; i < SlidePuzzle.Cells; i++)
        {
            int v = At(layout, i);
            if (v != SlidePuzzle.Blank)
            {
                int p = place[v];
                d += Math.Abs(i % 4 - p % 4) + Math.Abs(i / 4 - p / 4);
            }
        }

        return d;
    }
}

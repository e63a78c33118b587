using Quillmere.Platform;
using Quillmere.Puzzles;

namespace Quillmere.Proving;

/// <summary>
/// A code lock of the game seen as a whole by the prover. Its answer is found by looking ahead: the lock's
/// own rule for a press is played on its entry, from the entry it holds now, breadth first, and everything
/// the look-ahead touched (the entry, the place of the next press, the lock's buttons shown or hidden) is
/// put back as it was. Its controls are the ones scene data binds to its presses and its OK.
/// </summary>
internal sealed class PuzzleLock : ILockAnswer
{
    /// <summary>The most entries a look-ahead visits before it gives up on finding the answer.</summary>
    const int MaxLook = 300_000;

    /// <summary>How much a place still wrong weighs against a press made.</summary>
    const int Greed = 2;

    readonly Puzzle puzzle;
    readonly Dictionary<int, SceneObject> presses;
    readonly SceneObject? ok;

    PuzzleLock(Puzzle puzzle, Dictionary<int, SceneObject> presses, SceneObject? ok)
    {
        this.puzzle = puzzle;
        this.presses = presses;
        this.ok = ok;
    }

    /// <summary>Every lock of the scene with the controls that press it.</summary>
    public static List<PuzzleLock> In(Scene scene)
    {
        var presses = new Dictionary<Puzzle, Dictionary<int, SceneObject>>();
        var oks = new Dictionary<Puzzle, SceneObject>();
        foreach (var o in scene.AllObjects())
        {
            var button = o.GetComponent<Button>();
            if (button == null)
            {
                continue;
            }

            foreach (var call in button.press.Calls.Concat(button.release.Calls).Concat(button.tap.Calls))
            {
                if (call.Component is not Puzzle p)
                {
                    continue;
                }

                if (call.Call.EndsWith("." + nameof(Puzzle.OnClickButtonUp), StringComparison.Ordinal) && call.Arg is int slot)
                {
                    if (!presses.TryGetValue(p, out var map))
                    {
                        presses[p] = map = new Dictionary<int, SceneObject>();
                    }

                    map.TryAdd(slot, o);
                }
                else if (call.Call.EndsWith("." + nameof(Puzzle.OnClickOK), StringComparison.Ordinal))
                {
                    oks.TryAdd(p, o);
                }
            }
        }

        return presses.Select(kv => new PuzzleLock(kv.Key, kv.Value, oks.GetValueOrDefault(kv.Key))).ToList();
    }

    public Puzzle Puzzle => puzzle;

    public string LockName => puzzle._name;

    public double EntryCount =>
        Math.Pow(Math.Max(2, Math.Max(presses.Count, puzzle.outputSlotSprite.Length)), puzzle.inputtingArray.Length);

    public SavingComponent? Saver => puzzle;

    public bool IsOpened => puzzle.isPuzzleEnd || puzzle.puzzleReward;

    public IEnumerable<SceneObject> LockControls => ok == null ? presses.Values : presses.Values.Append(ok);

    public string Entry => Key(puzzle.inputtingArray, puzzle.currentInputArrayIndex);

    public IReadOnlyList<SceneObject> AnswerTaps()
    {
        var way = LookAhead(goal: true);
        return way == null ? Array.Empty<SceneObject>() : Judged(way);
    }

    public IReadOnlyList<SceneObject> WrongTaps()
    {
        if (ok != null && !IsAnswer(puzzle.inputtingArray))
        {
            return new[] { ok };
        }

        var way = LookAhead(goal: false);
        return way == null ? Array.Empty<SceneObject>() : Judged(way);
    }

    IReadOnlyList<SceneObject> Judged(List<int> way)
    {
        var taps = way.Select(b => presses[b]).ToList();
        if (ok != null)
        {
            taps.Add(ok);
        }

        return taps;
    }

    bool IsAnswer(int[] entry)
    {
        for (int i = 0; i < entry.Length; i++)
        {
            if (i >= puzzle.answerArray.Length || entry[i] != puzzle.answerArray[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Presses from the entry now to the answer (<paramref name="goal"/>), or to any other entry; null when none is
    /// found. Best first: an entry is judged by the presses made and, weighted, by the places still wrong, so the
    /// answer of a lock with many buttons is found without trying every entry short of it.
    /// </summary>
    List<int>? LookAhead(bool goal)
    {
        var entry0 = (int[])puzzle.inputtingArray.Clone();
        int next0 = puzzle.currentInputArrayIndex;
        var shown = LockControls.Concat(puzzle.buttonObject).Where(o => o != null).Distinct().Select(o => (o, o.ActiveSelf)).ToList();
        var buttons = presses.Keys.Order().ToArray();
        var start = Key(entry0, next0);
        var from = new Dictionary<string, (string Prev, int Button, int Presses)> { [start] = ("", -1, 0) };
        var open = new PriorityQueue<(int[] Entry, int Next, string Key), int>();
        open.Enqueue((entry0, next0, start), 0);
        string? found = null;
        try
        {
            while (open.Count > 0 && found == null && from.Count < MaxLook)
            {
                var (entry, next, key) = open.Dequeue();
                int made = from[key].Presses + 1;
                foreach (int b in buttons)
                {
                    Array.Copy(entry, puzzle.inputtingArray, entry.Length);
                    puzzle.currentInputArrayIndex = next;
                    puzzle.OnClickButton(b);
                    var after = (int[])puzzle.inputtingArray.Clone();
                    int afterNext = puzzle.currentInputArrayIndex;
                    var afterKey = Key(after, afterNext);
                    if (from.ContainsKey(afterKey))
                    {
                        continue;
                    }

                    from[afterKey] = (key, b, made);
                    if (IsAnswer(after) == goal)
                    {
                        found = afterKey;
                        break;
                    }

                    // A lock without OK is judged at every press: a way to the answer cannot pass through it.
                    if (goal && (ok != null || !IsAnswer(after)))
                    {
                        open.Enqueue((after, afterNext, afterKey), made + Greed * Wrong(after));
                    }
                }
            }
        }
        finally
        {
            Array.Copy(entry0, puzzle.inputtingArray, entry0.Length);
            puzzle.currentInputArrayIndex = next0;
            foreach (var (o, active) in shown)
            {
                o.SetActive(active);
            }
        }

        if (found == null)
        {
            return null;
        }

        var way = new List<int>();
        for (var at = found; from[at].Button >= 0; at = from[at].Prev)
        {
            way.Add(from[at].Button);
        }

        way.Reverse();
        return way;
    }

    int Wrong(int[] entry)
    {
        int wrong = 0;
        for (int i = 0; i < entry.Length; i++)
        {
            if (i >= puzzle.answerArray.Length || entry[i] != puzzle.answerArray[i])
            {
                wrong++;
            }
        }

        return wrong;
    }

    static string Key(int[] entry, int next) => string.Join(",", entry) + "|" + next;
}

using Quillmere.Inventory;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// What the stage holds and what the search met of it: the controls (each one shown somewhere, where no
/// other control covers it), the items (each one in the item box at some moment) and the steps (each flag set).
/// The searchers note what they meet side by side.
/// </summary>
internal sealed class ProofCoverage
{
    readonly SortedSet<string> controls = new(StringComparer.Ordinal);
    readonly HashSet<string> tapped = new(StringComparer.Ordinal);
    readonly SortedDictionary<int, string> steps = new();
    readonly HashSet<int> stepsSet = new();
    readonly SortedSet<Item.Type> items = new();
    readonly Dictionary<int, string> hintGaps = new();
    readonly HashSet<Item.Type> held = new();

    /// <summary>Notes every control of the stage that a player could tap (the ignored ones aside).</summary>
    public void Universe(SceneRuntime runtime, StageFacts facts, ActionLister lister)
    {
        foreach (var o in runtime.CurrentScene!.AllObjects())
        {
            if (ActionLister.Listens(o) && !lister.IsIgnored(o.Path) && !StageFacts.Under(o.Path, facts.Optional))
            {
                controls.Add(o.Path);
            }
        }

        items.UnionWith(StageItems.Named(runtime.CurrentScene));
        int count = StageSteps.Count(runtime);
        for (int i = 0; i < count; i++)
        {
            steps[i] = StageSteps.Name(runtime, i);
        }

        int flags = StageSteps.Flags(runtime).Length;
        for (int i = 0; i < flags; i++)
        {
            var problem = HintTexts(i);
            if (problem != null)
            {
                hintGaps[i] = problem;
            }
        }
    }

    /// <summary>What the hint menu lacks for step <paramref name="index"/> (null when both languages have its hint and answer).</summary>
    public string? HintGap(int index) => hintGaps.TryGetValue(index, out var gap) ? gap : null;

    static string? HintTexts(int index)
    {
        var gaps = new List<string>();
        foreach (var (language, name) in new[] { (0, "Japanese"), (1, "English") })
        {
            var hint = StageSteps.Hint(index, language);
            if (hint == null)
            {
                gaps.Add($"no {name} entry");
            }
            else if (string.IsNullOrWhiteSpace(hint.hint) || string.IsNullOrWhiteSpace(hint.answer))
            {
                gaps.Add($"no {name} {(string.IsNullOrWhiteSpace(hint.hint) ? "hint" : "answer")}");
            }
        }

        return gaps.Count == 0 ? null : string.Join(", ", gaps);
    }

    public string StepName(int index) => steps.TryGetValue(index, out var name) ? name : "step " + index;

    public void Shown(IEnumerable<string> controlPaths)
    {
        lock (tapped)
        {
            tapped.UnionWith(controlPaths);
        }
    }

    public void Saw(IEnumerable<Item.Type> items, bool[] flags)
    {
        lock (tapped)
        {
            held.UnionWith(items);
            for (int i = 0; i < flags.Length; i++)
            {
                if (flags[i])
                {
                    stepsSet.Add(i);
                }
            }
        }
    }

    public IReadOnlyList<string> ControlsNeverShown => controls.Where(c => !tapped.Contains(c)).ToList();

    public IReadOnlyList<string> StepsNeverDone => steps.Where(s => !stepsSet.Contains(s.Key)).Select(s => $"{s.Key} {s.Value}").ToList();

    public IReadOnlyList<string> ItemsNeverObtained => items.Where(i => !held.Contains(i)).Select(i => i.ToString()).ToList();
}

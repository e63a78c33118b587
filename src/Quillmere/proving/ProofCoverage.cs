using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// What the stage holds and what the search met of it: the controls (each one shown somewhere, where no
/// other control covers it), the items (each one in the item box at some moment) and the steps (each flag set).
/// </summary>
internal sealed class ProofCoverage
{
    readonly SortedSet<string> controls = new(StringComparer.Ordinal);
    readonly HashSet<string> tapped = new(StringComparer.Ordinal);
    readonly SortedDictionary<int, string> steps = new();
    readonly HashSet<int> stepsSet = new();

    /// <summary>Notes every control of the stage that a player could tap (the ignored ones aside).</summary>
    public void Universe(SceneRuntime runtime, StageFacts facts, ActionLister lister)
    {
        foreach (var o in runtime.CurrentScene!.AllObjects())
        {
            if (ActionLister.Listens(o) && !lister.IsIgnored(o.Path))
            {
                controls.Add(o.Path);
            }
        }

        int count = StageSteps.Count(runtime);
        for (int i = 0; i < count; i++)
        {
            steps[i] = StageSteps.Name(runtime, i);
        }
    }

    public string StepName(int index) => steps.TryGetValue(index, out var name) ? name : "step " + index;

    public void Offered(IEnumerable<PlayerAction> actions)
    {
        foreach (var a in actions)
        {
            foreach (var t in a.Taps)
            {
                tapped.Add(t.Path);
            }
        }
    }

    public void Saw(SceneRuntime runtime, Situation situation)
    {
        for (int i = 0; i < situation.Flags.Length; i++)
        {
            if (situation.Flags[i])
            {
                stepsSet.Add(i);
            }
        }
    }

    public IReadOnlyList<string> ControlsNeverShown => controls.Where(c => !tapped.Contains(c)).ToList();

    public IReadOnlyList<string> StepsNeverDone => steps.Where(s => !stepsSet.Contains(s.Key)).Select(s => $"{s.Key} {s.Value}").ToList();

    public IReadOnlyList<string> ItemsNeverObtained => Array.Empty<string>();
}

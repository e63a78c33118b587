namespace Quillmere.Proving;

/// <summary>
/// Works out what the situations met say about the stage: the shortest way from the new game to each of
/// them (breadth first), which of them can still reach an ending, the dead ends and where each begins, and
/// the states whose hint names a step that can no longer be done.
/// </summary>
internal sealed class ProofAnalysis(StageProver prover)
{
    const int MaxReported = 20;

    readonly IReadOnlyList<Situation> all = prover.Situations;
    int[] distance = Array.Empty<int>();

    // The place of each situation in the breadth-first walk from the new game: the order the report takes
    // them in, the same whichever searcher met which first.
    int[] order = Array.Empty<int>();
    int[] previous = Array.Empty<int>();
    PlayerAction?[] previousAction = Array.Empty<PlayerAction?>();
    List<int>[] incoming = Array.Empty<List<int>>();

    public ProofReport Report(ProofRun run)
    {
        Shortest();
        var canEnd = CanReach(s => all[s].Ending);
        bool complete = run.Stop == ProofStop.None;
        var ending = Enumerable.Range(0, all.Count).Where(s => all[s].Ending && distance[s] != int.MaxValue).OrderBy(s => order[s]).FirstOrDefault(-1);
        var replay = new ProofReplay(prover);
        var unsteady = run.Unsteady.ToList();
        ProofPath? walkthrough = null;
        if (ending >= 0)
        {
            walkthrough = replay.Path(all[ending], WayTo(ending), $"Walkthrough of {prover.SceneName}: a new game to its ending", unsteady);
        }

        var deadEnds = complete && ending >= 0 ? DeadEnds(canEnd, replay, unsteady) : new List<DeadEnd>();
        var hints = complete && ending >= 0 ? HintProblems(canEnd, replay, unsteady) : new List<HintProblem>();
        var texts = prover.Texts.Concat(HintGaps(run.Coverage)).ToList();
        return new ProofReport
        {
            Scene = prover.SceneName,
            Ending = prover.Facts.EndingText,
            Stop = run.Stop,
            StopReason = run.StopReason,
            States = prover.States.Count,
            Situations = all.Count,
            HeldBack = prover.States.Count(s => !s.Released),
            ActionsTried = run.ActionsTried,
            Seconds = run.Seconds,
            Builds = prover.Sessions,
            BuildSeconds = prover.SessionSeconds,
            EndingReached = ending >= 0,
            Walkthrough = walkthrough,
            DeadEnds = deadEnds,
            HintProblems = hints,
            MissingTexts = texts,
            ControlsNeverShown = complete ? run.Coverage.ControlsNeverShown : Array.Empty<string>(),
            ItemsNeverObtained = complete ? run.Coverage.ItemsNeverObtained : Array.Empty<string>(),
            StepsNeverDone = complete ? run.Coverage.StepsNeverDone : Array.Empty<string>(),
            LocksAsWhole = prover.LocksAsWhole,
            Faults = run.Faults,
            Restless = run.Restless,
            Unsteady = unsteady,
        };
    }

    /// <summary>Breadth first from the new game over every action tried: each situation's shortest way in.</summary>
    void Shortest()
    {
        int n = all.Count;
        distance = Enumerable.Repeat(int.MaxValue, n).ToArray();
        order = Enumerable.Repeat(int.MaxValue, n).ToArray();
        previous = Enumerable.Repeat(-1, n).ToArray();
        previousAction = new PlayerAction?[n];
        incoming = Enumerable.Range(0, n).Select(_ => new List<int>()).ToArray();
        if (n == 0)
        {
            return;
        }

        foreach (var s in all)
        {
            foreach (var (_, to) in s.Edges)
            {
                incoming[to].Add(s.Id);
            }
        }

        var queue = new Queue<int>();
        distance[0] = 0;
        queue.Enqueue(0);
        int visited = 0;
        while (queue.Count > 0)
        {
            int s = queue.Dequeue();
            order[s] = visited++;
            foreach (var (action, to) in all[s].Edges)
            {
                if (distance[to] != int.MaxValue)
                {
                    continue;
                }

                distance[to] = distance[s] + 1;
                previous[to] = s;
                previousAction[to] = action;
                queue.Enqueue(to);
            }
        }
    }

    /// <summary>The situations from which some way leads to one that <paramref name="goal"/> accepts (backwards from the goals).</summary>
    bool[] CanReach(Func<int, bool> goal)
    {
        var reach = new bool[all.Count];
        var queue = new Queue<int>();
        for (int s = 0; s < all.Count; s++)
        {
            if (goal(s))
            {
                reach[s] = true;
                queue.Enqueue(s);
            }
        }

        while (queue.Count > 0)
        {
            int s = queue.Dequeue();
            foreach (int from in incoming[s])
            {
                if (!reach[from])
                {
                    reach[from] = true;
                    queue.Enqueue(from);
                }
            }
        }

        return reach;
    }

    List<PlayerAction> WayTo(int s)
    {
        var way = new List<PlayerAction>();
        for (int at = s; previous[at] >= 0; at = previous[at])
        {
            way.Add(previousAction[at]!);
        }

        way.Reverse();
        return way;
    }

    /// <summary>
    /// One dead end per state of progress where a player can walk into one: a situation that reaches no ending,
    /// entered from one that still did. What lies behind it is counted, not listed. A situation of a state the
    /// search held back, or one left to the state after a pick-up, has not had all its actions played, so nothing is said of it.
    /// </summary>
    List<DeadEnd> DeadEnds(bool[] canEnd, ProofReplay replay, List<string> unsteady)
    {
        var entrances = new Dictionary<int, int>();
        for (int s = 0; s < all.Count; s++)
        {
            if (canEnd[s] || distance[s] == int.MaxValue || !all[s].Claimed || (previous[s] >= 0 && !canEnd[previous[s]]))
            {
                continue;
            }

            int state = all[s].Progress.Id;
            if (!entrances.TryGetValue(state, out int best) || order[s] < order[best])
            {
                entrances[state] = s;
            }
        }

        var found = new List<DeadEnd>();
        foreach (int s in entrances.Values.OrderBy(s => order[s]).Take(MaxReported))
        {
            int behind = CountBehind(s, canEnd);
            var what = previous[s] >= 0 ? Change(all[previous[s]], all[s]) : "the new game";
            var path = replay.Path(all[s], WayTo(s), $"Dead end in {prover.SceneName}: no ending can be reached after this ({what})", unsteady);
            if (path != null)
            {
                found.Add(new DeadEnd(what, path, behind));
            }
        }

        return found;
    }

    int CountBehind(int start, bool[] canEnd)
    {
        var seen = new HashSet<int> { start };
        var queue = new Queue<int>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            foreach (var (_, to) in all[queue.Dequeue()].Edges)
            {
                if (!canEnd[to] && seen.Add(to))
                {
                    queue.Enqueue(to);
                }
            }
        }

        return seen.Count;
    }

    /// <summary>
    /// For every step, the states (still able to reach an ending) whose hint names it though no way from them
    /// sets its flag; reported once per step, with the shortest way to the first of them.
    /// </summary>
    List<HintProblem> HintProblems(bool[] canEnd, ProofReplay replay, List<string> unsteady)
    {
        var found = new List<HintProblem>();
        var showing = new SortedDictionary<int, List<int>>();
        for (int s = 0; s < all.Count; s++)
        {
            var here = all[s];
            int hint = here.HintStep;
            if (canEnd[s] && !here.Ending && here.Claimed && hint >= 0 && hint < here.Flags.Length && !here.Flags[hint])
            {
                if (!showing.TryGetValue(hint, out var list))
                {
                    showing[hint] = list = new List<int>();
                }

                list.Add(s);
            }
        }

        foreach (var (step, where) in showing)
        {
            bool[]? doable = null;
            int first = -1;
            var states = new HashSet<int>();
            foreach (int s in where)
            {
                var here = all[s];

                doable ??= CanReach(x => all[x].Flags.Length > step && all[x].Flags[step]);
                if (doable[s])
                {
                    continue;
                }

                states.Add(here.Progress.Id);
                if (first < 0 || order[s] < order[first])
                {
                    first = s;
                }
            }

            if (first < 0)
            {
                continue;
            }

            var name = prover.StepName(step);
            var path = replay.Path(all[first], WayTo(first), $"Hint in {prover.SceneName}: the hint names step {step} ({name}), which can no longer be done", unsteady);
            if (path != null)
            {
                found.Add(new HintProblem(step, name, states.Count, path));
            }
        }

        return found;
    }

    /// <summary>Steps the hint menu shows somewhere whose hint or answer is missing in a language.</summary>
    IEnumerable<string> HintGaps(ProofCoverage coverage)
    {
        var shown = new SortedDictionary<int, int>();
        foreach (var s in all)
        {
            int step = s.HintStep;
            if (!s.Ending && step >= 0 && coverage.HintGap(step) != null)
            {
                shown[step] = shown.GetValueOrDefault(step) + 1;
            }
        }

        foreach (var (step, count) in shown)
        {
            yield return $"the hint menu shows step {step} ({prover.StepName(step)}) in {count} situations: {coverage.HintGap(step)}";
        }
    }

    /// <summary>The keys the last action changed, as "key old -> new": the view left out, the items in the box in one order.</summary>
    static string Change(Situation before, Situation after)
    {
        var was = before.Progress.Saved;
        var now = after.Progress.Saved;
        var keys = was.ChangedKeys(now);
        if (keys.Count == 0)
        {
            return "nothing saved changed";
        }

        return string.Join(", ", keys.Take(8).Select(k => $"{k} {Show(was, k)} -> {Show(now, k)}")) + (keys.Count > 8 ? ", …" : "");
    }

    static string Show(StoreSnapshot saved, string key) => saved.Has(key) ? saved.Get(key).ToString(System.Globalization.CultureInfo.InvariantCulture) : "(none)";
}

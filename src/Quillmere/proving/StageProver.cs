using Quillmere.Exploration;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// Plays a stage through the real runtime and its real content until every action of every situation has
/// been tried: from a new game, each action is taken, the game comes to rest, and the situation it gives is
/// noted. The search keeps playing from where it stands while it can; to go back to a situation it continues
/// the saved game when a continue gives that very situation, or plays the way there again. The shortest
/// ways through the situations met are worked out at the end (<see cref="ProofAnalysis"/>).
/// </summary>
public sealed class StageProver
{
    /// <summary>The keys of the view: moving between views changes them and nothing else, and is no progress.</summary>
    internal static readonly string[] ViewKeys = { ClickAreaManager.CurrentKey, ClickAreaManager.PreviousKey };

    readonly ISceneSource scenes;
    readonly string sceneName;
    readonly ProofOptions options;
    readonly ActionBook book = new();
    readonly List<Situation> situations = new();
    readonly Dictionary<SituationKey, int> byKey = new();
    readonly Dictionary<StoreSnapshot, ProgressState> states = new();
    readonly List<ProgressState> stateList = new();
    readonly Queue<int> pending = new();
    readonly ProofCoverage coverage = new();
    readonly List<string> faults = new();
    readonly List<string> restless = new();
    readonly List<string> unsteady = new();
    readonly SortedSet<string> locksAsWhole = new(StringComparer.Ordinal);
    readonly HashSet<(int From, PlayerAction Action)> broken = new();
    readonly double started;
    ProofSession? session;
    int current = -1;
    long actionsTried;
    ProofStop stop;
    string stopReason = "";
    StageFacts facts = StageFacts.None;
    IReadOnlyList<string> boxKeys = Array.Empty<string>();
    ActionLister lister = null!;

    public StageProver(ISceneSource scenes, string sceneName, ProofOptions? options = null)
    {
        this.scenes = new SceneCopies(scenes);
        this.sceneName = sceneName;
        this.options = options ?? new ProofOptions();
        started = Now();
    }

    internal IReadOnlyList<Situation> Situations => situations;
    internal IReadOnlyList<ProgressState> States => stateList;
    internal ProofOptions Options => options;
    internal ISceneSource Scenes => scenes;
    internal string SceneName => sceneName;
    internal StageFacts Facts => facts;
    internal ActionLister Lister => lister;

    /// <summary>How many times the stage was built and started (a new game, or a continue to go back to a situation).</summary>
    internal int Sessions { get; private set; }

    /// <summary>The wall time those builds took.</summary>
    internal double SessionSeconds { get; private set; }

    /// <summary>Texts of the stage missing in a language, found in its content before the search.</summary>
    internal List<string> Texts { get; } = new();

    /// <summary>The locks the search entered as a whole (their answer, one wrong entry), by name.</summary>
    internal IReadOnlyList<string> LocksAsWhole => locksAsWhole.ToList();

    internal string StepName(int index) => coverage.StepName(index);

    /// <summary>Whether the session stands in <paramref name="target"/>: the same saved game, view, screen and flags.</summary>
    internal bool Matches(ProofSession s, Situation target) => KeyOf(s) == target.Key;

    public ProofReport Prove()
    {
        try
        {
            Explore();
        }
        catch (ProofBrokenException e)
        {
            stop = ProofStop.Broken;
            stopReason = e.Message;
        }
        finally
        {
            session?.Dispose();
            session = null;
        }

        return new ProofAnalysis(this).Report(new ProofRun(stop, stopReason, actionsTried, Now() - started, coverage, faults, restless, unsteady));
    }

    void Explore()
    {
        StartNewGame();
        if (StageFacts.Find(session!.Runtime.CurrentScene) == null)
        {
            throw new ProofBrokenException($"{sceneName} is not a stage: it has no StageProof (the shared stage screen carries one)");
        }

        facts = StageFacts.Read(session.Runtime);
        boxKeys = StageItems.Keys();
        lister = new ActionLister(facts.Ignored, book);
        lister.Sources = ProofSources.For(lister, options, locksAsWhole);
        coverage.Universe(session.Runtime, facts, lister);
        Texts.AddRange(TextCheck.Scan(session.Runtime.CurrentScene!));
        if (session.RunToRest(options.MaxRestFrames) < 0)
        {
            throw new ProofBrokenException($"{sceneName} did not come to rest after it started");
        }

        current = Note(parent: -1, via: null);
        while (stop == ProofStop.None)
        {
            if (Now() - started > options.MaxSeconds)
            {
                Stop(ProofStop.TimeCap, $"stopped after {options.MaxSeconds:0.#} s, the time cap (--max-seconds)");
                break;
            }

            if (current >= 0 && situations[current].Untried)
            {
                var here = situations[current];
                Take(here, here.Actions[here.Tried++]);
                continue;
            }

            if (!GoToPending())
            {
                break;
            }
        }
    }

    /// <summary>Takes one action where the session stands and notes where it led.</summary>
    void Take(Situation here, PlayerAction action)
    {
        actionsTried++;
        var outcome = Act(session!, action, options.MaxRestFrames, null);
        NoteFaults(here, action);
        switch (outcome)
        {
            case ActionOutcome.Done:
                int to = Note(here.Id, action);
                here.Edges.Add((action, to));
                current = to;
                break;
            case ActionOutcome.Missed:
                // Nothing happened: the situation came back by a way that hides the control (see Reach).
                break;
            case ActionOutcome.Restless:
                restless.Add($"{action.Label}: the game did not come to rest within {options.MaxRestSeconds:0.#} s");
                current = -1;
                break;
            default:
                current = -1;
                break;
        }
    }

    /// <summary>Moves the session to some situation with actions left to try; false when there is none.</summary>
    bool GoToPending()
    {
        while (pending.Count > 0 && !situations[pending.Peek()].Untried)
        {
            pending.Dequeue();
        }

        if (pending.Count == 0)
        {
            return false;
        }

        if (current >= 0 && WalkToNearest())
        {
            return true;
        }

        int id = pending.Peek();
        if (!Reach(id))
        {
            // The way there no longer leads there: its actions are given up, and the report says so.
            var lost = situations[id];
            lost.Tried = lost.Actions.Count;
            unsteady.Add($"{lost.Via!.Label}: played again on the way to a situation met before, it led elsewhere");
        }

        return true;
    }

    /// <summary>
    /// Follows known ways from where the session stands to the nearest situation with actions left, when one is
    /// a few steps away: cheaper than building the stage again.
    /// </summary>
    bool WalkToNearest()
    {
        const int MaxSteps = 4;
        var from = new Dictionary<int, (int Prev, PlayerAction? Via)> { [current] = (-1, null) };
        var frontier = new List<int> { current };
        int target = -1;
        for (int depth = 0; depth < MaxSteps && target < 0 && frontier.Count > 0; depth++)
        {
            var next = new List<int>();
            foreach (int s in frontier)
            {
                foreach (var (action, to) in situations[s].Edges)
                {
                    if (from.ContainsKey(to) || broken.Contains((s, action)))
                    {
                        continue;
                    }

                    from[to] = (s, action);
                    if (situations[to].Untried)
                    {
                        target = to;
                        break;
                    }

                    next.Add(to);
                }

                if (target >= 0)
                {
                    break;
                }
            }

            frontier = next;
        }

        if (target < 0)
        {
            return false;
        }

        var way = new List<(PlayerAction Action, int To)>();
        for (int s = target; s != current; s = from[s].Prev)
        {
            way.Add((from[s].Via!, s));
        }

        way.Reverse();
        foreach (var (action, to) in way)
        {
            int at = current;
            if (!Replay(action, to))
            {
                broken.Add((at, action));
                return current >= 0;
            }
        }

        return true;
    }

    /// <summary>
    /// Brings the session to situation <paramref name="id"/>: by a continue when that gives it, else by the way
    /// it was found. False when the way no longer leads there (the session then stands somewhere else, or nowhere).
    /// </summary>
    bool Reach(int id)
    {
        var target = situations[id];
        if (target.Parent < 0)
        {
            StartNewGame();
            Rest("the new game");
            current = Expect(id, "the new game");
            return true;
        }

        if (target.ContinueLike != false)
        {
            OpenSession(target.Saved);
            Rest("a continue");
            target.ContinueLike = KeyOf(session!) == target.Key;
            if (target.ContinueLike == true)
            {
                current = id;
                return true;
            }
        }

        return Reach(target.Parent) && Replay(target.Via!, id);
    }

    /// <summary>Takes a known action again and checks that it leads where it led before.</summary>
    bool Replay(PlayerAction action, int expected)
    {
        var outcome = Act(session!, action, options.MaxRestFrames, null);
        if (outcome != ActionOutcome.Done)
        {
            current = -1;
            return false;
        }

        current = Note(current, action);
        return current == expected;
    }

    /// <summary>Notes the situation the session stands in; a new one gets its actions listed and waits its turn.</summary>
    int Note(int parent, PlayerAction? via)
    {
        var s = session!;
        var saved = s.Saved();
        var flags = StageSteps.Flags(s.Runtime);
        var progress = StateOf(Canonical(saved));
        var key = new SituationKey(progress.Id, saved.Get(ClickAreaManager.CurrentKey), Look(s), FlagsHash(flags));
        if (byKey.TryGetValue(key, out int known))
        {
            return known;
        }

        var situation = new Situation(situations.Count, key, saved, progress, flags)
        {
            Parent = parent,
            Via = via,
            Ending = facts.IsEnding(s.Runtime, saved),
        };
        situations.Add(situation);
        byKey[key] = situation.Id;
        if (progress.First < 0)
        {
            progress.First = situation.Id;
        }

        coverage.Saw(s.Runtime, situation);
        var actions = lister.List(s, progress.First == situation.Id);
        coverage.Shown(lister.Shown);
        if (!situation.Ending)
        {
            // An ending is where the proof of a way stops: its controls count as shown, and are not tapped.
            situation.Actions.AddRange(actions);
            pending.Enqueue(situation.Id);
        }

        return situation.Id;
    }

    ProgressState StateOf(StoreSnapshot saved)
    {
        if (states.TryGetValue(saved, out var state))
        {
            return state;
        }

        state = new ProgressState(stateList.Count, saved);
        states[saved] = state;
        stateList.Add(state);
        if (stateList.Count > options.MaxStates)
        {
            Stop(ProofStop.StateCap, $"stopped at {options.MaxStates} states of progress, the state cap (--max-states)");
        }

        return state;
    }

    SituationKey KeyOf(ProofSession s)
    {
        var saved = s.Saved();
        int id = states.TryGetValue(Canonical(saved), out var state) ? state.Id : -1;
        return new SituationKey(id, saved.Get(ClickAreaManager.CurrentKey), Look(s), FlagsHash(StageSteps.Flags(s.Runtime)));
    }

    /// <summary>A state of progress as the saved game gives it: without the view, the items in the box in one order.</summary>
    StoreSnapshot Canonical(StoreSnapshot saved) => saved.Without(ViewKeys).Sorted(boxKeys);

    static ulong Look(ProofSession s)
    {
        var (slots, box) = StageItems.Box();
        return SceneLook.Of(s.Runtime, slots, box ^ HiddenState.Of(s)).Shown;
    }

    int Expect(int id, string what)
    {
        int got = Note(-1, null);
        if (got != id)
        {
            throw new ProofBrokenException($"{what} did not give the same situation twice: the stage does not play the same way every time");
        }

        return got;
    }

    void StartNewGame() => OpenSession(null);

    void OpenSession(StoreSnapshot? saved)
    {
        session?.Dispose();
        session = null;
        current = -1;
        double began = Now();
        try
        {
            session = ProofSession.Start(scenes, sceneName, saved, options.Language, options.Ads);
            Sessions++;
            SessionSeconds += Now() - began;
        }
        catch (Exception e) when (e is not ProofBrokenException)
        {
            throw new ProofBrokenException($"{sceneName} could not be started: {e.Message}");
        }
    }

    void Rest(string what)
    {
        if (session!.RunToRest(options.MaxRestFrames) < 0)
        {
            throw new ProofBrokenException($"{what} of {sceneName} did not come to rest");
        }
    }

    void NoteFaults(Situation here, PlayerAction action)
    {
        var lines = session!.Faults;
        foreach (var line in lines)
        {
            if (faults.Count < 50 && !faults.Any(f => f.EndsWith(line, StringComparison.Ordinal)))
            {
                faults.Add($"{action.Label}: {line}");
            }
        }

        lines.Clear();
    }

    void Stop(ProofStop why, string reason)
    {
        if (stop == ProofStop.None)
        {
            stop = why;
            stopReason = reason;
        }
    }

    double Now() => options.WallClock?.Invoke() ?? 0;

    static ulong FlagsHash(bool[] flags)
    {
        ulong h = StableHash.Seed;
        for (int i = 0; i < flags.Length; i++)
        {
            h = StableHash.Mix(h, flags[i] ? i + 1 : -(i + 1));
        }

        return h;
    }

    /// <summary>
    /// Takes an action: each tap where its control is the topmost one, the game coming to rest after each.
    /// <paramref name="made"/>, when given, receives each tap as it was made with the frames its rest took (for the scripts).
    /// </summary>
    internal static ActionOutcome Act(ProofSession s, PlayerAction action, int maxRestFrames, List<(ActionTap? Tap, int Frames)>? made)
    {
        if (action.Kind == ActionKind.WatchAd)
        {
            int watched = s.WaitOutAd(maxRestFrames);
            if (watched < 0)
            {
                return s.LeftFor != null ? ActionOutcome.Left : ActionOutcome.Restless;
            }

            made?.Add((null, watched));
            return ActionOutcome.Done;
        }

        for (int i = 0; i < action.Taps.Count; i++)
        {
            var tap = action.Taps[i];
            var map = new ControlMap(s.Runtime);
            if (tap.HoldingItem != 0)
            {
                var slot = ItemActions.Resolve(s, map, tap);
                if (slot == null)
                {
                    return i == 0 ? ActionOutcome.Missed : ActionOutcome.Broken;
                }

                tap = slot;
            }
            else if (map.At(tap.X, tap.Y)?.Path != tap.Path)
            {
                return i == 0 ? ActionOutcome.Missed : ActionOutcome.Broken;
            }

            s.Tap(tap.X, tap.Y);
            if (s.LeftFor != null)
            {
                return ActionOutcome.Left;
            }

            int n = s.RunToRest(maxRestFrames);
            if (n < 0)
            {
                return s.LeftFor != null ? ActionOutcome.Left : ActionOutcome.Restless;
            }

            made?.Add((tap, n));
        }

        return ActionOutcome.Done;
    }
}

using Quillmere.Exploration;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// Plays a stage through the real runtime and its real content until every action of every situation has
/// been tried: from a new game, each action is taken, the game comes to rest, and the situation it gives is
/// noted. Several searchers (<see cref="ProofWorker"/>) play side by side, one a thread, each with a copy
/// of the stage of its own, and share what they meet here. The shortest ways through the situations met
/// are worked out at the end (<see cref="ProofAnalysis"/>), the same whatever order they were met in.
/// </summary>
public sealed class StageProver
{
    /// <summary>The keys of the view: moving between views changes them and nothing else, and is no progress.</summary>
    internal static readonly string[] ViewKeys = { ClickAreaManager.CurrentKey, ClickAreaManager.PreviousKey };

    /// <summary>The key the stage saves its current view under (a stage may keep its views under a prefix).</summary>
    internal string ViewKey { get; private set; } = ClickAreaManager.CurrentKey;

    readonly object gate = new();
    readonly ISceneSource scenes;
    readonly string sceneName;
    readonly ProofOptions options;
    readonly List<Situation> situations = new();
    readonly Dictionary<SituationKey, int> byKey = new();
    readonly Dictionary<StoreSnapshot, ProgressState> states = new();
    readonly List<ProgressState> stateList = new();
    readonly Queue<int> pending = new();
    readonly List<string> faults = new();
    readonly List<string> restless = new();
    readonly List<string> unsteady = new();
    readonly SortedSet<string> locksAsWhole = new(StringComparer.Ordinal);
    readonly HashSet<(int From, PlayerAction Action)> broken = new();
    readonly double started;
    string[] leftOut = ViewKeys;
    ItemsFirst? itemsFirst;
    long actionsTried;
    int busy;
    ProofStop stop;
    string stopReason = "";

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
    internal StageFacts Facts { get; private set; } = StageFacts.None;
    internal ActionLister Lister { get; private set; } = null!;
    internal ActionBook Book { get; } = new();
    internal ProofCoverage Coverage { get; } = new();
    internal IReadOnlyList<string> BoxKeys { get; private set; } = Array.Empty<string>();

    /// <summary>The title's control that starts the stage anew, and the save it needs (none when no control of the title starts it).</summary>
    internal TitleStart? Start { get; private set; }

    /// <summary>How many times the stage was built and started (a new game, or a continue to go back to a situation).</summary>
    internal int Sessions { get; private set; }

    /// <summary>The wall time those builds took, summed over the searchers.</summary>
    internal double SessionSeconds { get; private set; }

    /// <summary>Texts of the stage missing in a language, found in its content before the search.</summary>
    internal List<string> Texts { get; } = new();

    /// <summary>The locks the search entered as a whole (their answer, one wrong entry), by name.</summary>
    internal IReadOnlyList<string> LocksAsWhole => locksAsWhole.ToList();

    internal string StepName(int index) => Coverage.StepName(index);

    /// <summary>Whether the session stands in <paramref name="target"/>: the same saved game, view, screen and flags.</summary>
    internal bool Matches(ProofSession s, Situation target) => KeyOf(s) == target.Key;

    internal bool Stopped
    {
        get
        {
            lock (gate)
            {
                return stop != ProofStop.None;
            }
        }
    }

    public ProofReport Prove()
    {
        try
        {
            Explore();
        }
        catch (ProofBrokenException e)
        {
            Stop(ProofStop.Broken, e.Message);
        }

        var run = new ProofRun(stop, stopReason, actionsTried, Now() - started, Coverage, Sorted(faults), Sorted(restless), Sorted(unsteady));
        return new ProofAnalysis(this).Report(run);
    }

    string Progress()
    {
        lock (gate)
        {
            int played = stateList.Count(st => st.Released);
            return $"  {Now():0} s: {stateList.Count} states of progress ({played} played), {situations.Count} situations, {actionsTried} actions tried";
        }
    }

    static List<string> Sorted(List<string> lines) => lines.Distinct().Order(StringComparer.Ordinal).ToList();

    void Explore()
    {
        // The new game as the title starts it, on this thread: what the stage is, and its first situation,
        // listed before any searcher starts.
        Start = TitleStart.Find(scenes, sceneName, options.Ads);
        var first = new ProofWorker(this);
        try
        {
            first.OpenNewGame();
            var runtime = first.Session!.Runtime;
            if (StageFacts.Find(runtime.CurrentScene) == null)
            {
                throw new ProofBrokenException($"{sceneName} is not a stage: it has no StageProof (the shared stage screen carries one)");
            }

            Facts = StageFacts.Read(runtime);
            BoxKeys = StageItems.Keys();
            var views = ClickAreaManager.instance;
            ViewKey = views?.CurrentKeyHere ?? ClickAreaManager.CurrentKey;
            var viewKeys = views == null ? ViewKeys : new[] { views.CurrentKeyHere, views.PreviousKeyHere };
            leftOut = viewKeys.Concat(StageItems.Unread(runtime.CurrentScene!)).ToArray();
            itemsFirst = options.ItemsFirst ? ItemsFirst.For(first.Session!, BoxKeys, options.MaxLockEntries) : null;
            Lister = new ActionLister(Facts.Ignored, Book);
            Lister.Sources = ProofSources.For(Lister, options, locksAsWhole);
            Coverage.Universe(runtime, Facts, Lister);
            Texts.AddRange(TextCheck.Scan(runtime.CurrentScene!));
            first.Rest("the start");
            first.NoteRoot();
        }
        finally
        {
            first.Dispose();
        }

        int count = Math.Max(1, options.Workers);
        var workers = Enumerable.Range(0, count).Select(_ => new ProofWorker(this)).ToList();
        var threads = workers.Select((w, i) => new Thread(w.Run, 16 * 1024 * 1024) { IsBackground = true, Name = $"prover {i + 1}" }).ToList();
        threads.ForEach(t => t.Start());
        while (!threads.All(t => t.Join(options.Progress == null ? Timeout.Infinite : 10_000)))
        {
            options.Progress?.Invoke(Progress());
        }

        foreach (var w in workers)
        {
            if (w.Failure != null)
            {
                throw w.Failure;
            }
        }
    }

    // ---- What the searchers share, each step under the one lock ----

    /// <summary>
    /// Takes up the next action of <paramref name="id"/> for a searcher standing there (one it was on its way
    /// to, when <paramref name="reserved"/>); -1 when none is left.
    /// </summary>
    internal int TakeUp(int id, bool reserved)
    {
        lock (gate)
        {
            var s = situations[id];
            if (reserved)
            {
                s.Reserved--;
            }

            if (stop != ProofStop.None || !s.Untried)
            {
                return -1;
            }

            actionsTried++;
            return s.Tried++;
        }
    }

    internal void Led(int from, int action, int to)
    {
        lock (gate)
        {
            situations[from].Outcome[action] = to;
            if (itemsFirst == null)
            {
                return;
            }

            var state = situations[from].Progress;
            if (state == situations[to].Progress)
            {
                situations[to].FromSameState.Add(from);
            }
            else if (!state.Cut && itemsFirst.Shortcut(state.Saved, situations[to].Progress.Saved) is { } move)
            {
                // A move made first: it waits, with every move out of this state, until every situation of it
                // is played, to be weighed against the other moves made first the state offers (Decide): the
                // choice is then the same whatever order the searchers met them in. The same move by the same
                // action is one candidate wherever it is made (its walk there and back is worked out from
                // every place it is made).
                string by = situations[from].Actions[action].Label;
                var after = situations[to].Progress;
                if (!state.Candidates.Any(c => c.By == by && situations[c.To].Progress == after))
                {
                    state.Candidates.Add((move, by, from, to));
                }
            }
        }
    }

    /// <summary>
    /// A situation with an action no searcher has taken up, the nearest to <paramref name="from"/> by the ways
    /// known (at most a few steps), with that way; else the first that waits, to be reached by building the
    /// stage again (an empty way). The situation is reserved for the caller. Null when there is none now.
    /// </summary>
    internal (int Target, List<(PlayerAction Action, int To)> Way)? Next(int from, int maxSteps)
    {
        lock (gate)
        {
            if (stop != ProofStop.None)
            {
                return null;
            }

            if (from >= 0 && Nearest(from, maxSteps) is { } near)
            {
                situations[near.Target].Reserved++;
                return near;
            }

            int target = FirstOpen();
            if (target < 0)
            {
                return null;
            }

            situations[target].Reserved++;
            return (target, new List<(PlayerAction, int)>());
        }
    }

    (int Target, List<(PlayerAction Action, int To)> Way)? Nearest(int from, int maxSteps) => Way(from, maxSteps, to => situations[to].Open);

    /// <summary>A shortest known way from one situation to another, of at most <paramref name="maxSteps"/> actions; null when none is known.</summary>
    internal List<(PlayerAction Action, int To)>? WayBetween(int from, int to, int maxSteps)
    {
        lock (gate)
        {
            return Way(from, maxSteps, s => s == to)?.Way;
        }
    }

    /// <summary>The situation a key names when it has been met, else -1.</summary>
    internal int Known(SituationKey key)
    {
        lock (gate)
        {
            return byKey.TryGetValue(key, out int id) ? id : -1;
        }
    }

    (int Target, List<(PlayerAction Action, int To)> Way)? Way(int from, int maxSteps, Func<int, bool> goal)
    {
        var prev = new Dictionary<int, (int Prev, PlayerAction? Via)> { [from] = (-1, null) };
        var frontier = new List<int> { from };

        // A few hundred situations at most: the look is made under the lock the searchers share.
        for (int depth = 0; depth < maxSteps && frontier.Count > 0 && prev.Count < 256; depth++)
        {
            var next = new List<int>();
            foreach (int s in frontier)
            {
                foreach (var (action, to) in situations[s].Edges)
                {
                    if (prev.ContainsKey(to) || broken.Contains((s, action)))
                    {
                        continue;
                    }

                    prev[to] = (s, action);
                    if (goal(to))
                    {
                        var way = new List<(PlayerAction, int)>();
                        for (int at = to; at != from; at = prev[at].Prev)
                        {
                            way.Add((prev[at].Via!, at));
                        }

                        way.Reverse();
                        return (to, way);
                    }

                    next.Add(to);
                }
            }

            frontier = next;
        }

        return null;
    }

    /// <summary>
    /// The first waiting situation with an action no searcher has taken up; the ones at the front with none
    /// left are let go, the ones others are on their way to are passed over and kept (they may be let down).
    /// </summary>
    int FirstOpen()
    {
        while (pending.Count > 0 && !situations[pending.Peek()].Untried)
        {
            pending.Dequeue();
        }

        int spent = 0;
        foreach (int id in pending)
        {
            var s = situations[id];
            if (s.Open)
            {
                return id;
            }

            spent += s.Untried ? 0 : 1;
        }

        if (spent > 256)
        {
            // Situations whose actions were all taken up behind the front: let them go, or every look walks them.
            var left = pending.Where(id => situations[id].Untried).ToList();
            pending.Clear();
            left.ForEach(pending.Enqueue);
        }

        return -1;
    }

    internal void Unreserve(int id)
    {
        lock (gate)
        {
            situations[id].Reserved--;
        }
    }

    /// <summary>The way there no longer leads there: its actions are given up, and the report says so.</summary>
    internal void Lost(int id)
    {
        lock (gate)
        {
            var lost = situations[id];
            lost.Reserved = 0;
            Finished(lost.Progress, lost.Actions.Count - lost.Tried);
            lost.Tried = lost.Actions.Count;
            unsteady.Add($"{lost.Via?.Label}: played again on the way to a situation met before, it led elsewhere");
        }
    }

    /// <summary>An action taken up at <paramref name="from"/> has been played to its end, wherever it led.</summary>
    internal void Done(int from)
    {
        lock (gate)
        {
            Finished(situations[from].Progress, 1);
        }
    }

    void Finished(ProgressState state, int actions)
    {
        state.Open -= actions;
        if (state.Open == 0 && itemsFirst != null)
        {
            Decide(state);
        }
    }

    /// <summary>
    /// Every move out of a state is known, as every situation of it has been played. With no pick-up among them,
    /// the search goes on from every state they lead to. Where an item was picked up, it goes on only from the
    /// situations the item cannot be walked to and back from within the state (past a one-way passage): from
    /// the others the player may take the item, walk back, and make the same move with the item in the box, to
    /// the same end, and that is played in the state after the pick-up (<see cref="ItemsFirst"/>). A state
    /// whose situations grow later (met again from elsewhere) is decided again, which can only release more.
    /// </summary>
    void Decide(ProgressState state)
    {
        if (!state.Cut && state.Candidates.Count > 0)
        {
            // The move that leaves the fewest situations to be followed, then the one that leaves the box the
            // emptiest: a box near full keeps pick-ups from commuting, and every state after grows the search.
            Pick(state, state.Candidates
                .OrderByDescending(c => RoundTrip(state, c.By, c.To).Round.Count)
                .ThenBy(c => c.Move.Gives - c.Move.Uses.Count)
                .ThenBy(c => c.Move.PickUp)
                .ThenBy(c => c.Move.Name, StringComparer.Ordinal)
                .ThenBy(c => c.From)
                .First());
        }

        var (round, reached) = state.Cut ? RoundTrip(state, state.PickedBy!, state.PickedInto) : (new HashSet<int>(), new HashSet<int>());
        var next = new SortedDictionary<int, ProgressState>();
        var views = round.Select(r => situations[r].Key.View).ToHashSet();
        foreach (int m in state.Members)
        {
            bool covered = round.Contains(m) || (reached.Contains(m) && views.Contains(situations[m].Key.View) && Windowed(state, m));
            situations[m].Covered = covered;
            foreach (var (_, to) in situations[m].Edges)
            {
                var target = situations[to].Progress;
                if (target != state && (!covered || !itemsFirst!.Commutes(state.Picked!, state.Saved, target.Saved)) && !itemsFirst!.EntryVariant(state.Saved, target.Saved))
                {
                    next[target.Id] = target;
                }
            }
        }

        foreach (var t in next.Values)
        {
            Release(t);
        }
    }

    /// <summary>The state is left by this move made first; the state after it is played.</summary>
    void Pick(ProgressState state, (ItemsFirst.Move Move, string By, int From, int To) move)
    {
        state.Picked = move.Move;
        state.PickedBy = move.By;
        state.PickedInto = move.To;
        state.PickedFrom = move.From;
        Release(situations[move.To].Progress);
    }

    /// <summary>
    /// A situation the player walks into from where the first move is made and cannot come back from, in a view
    /// they can (a window over it: a story's last page, the ad after it; not a room past a one-way passage),
    /// which it leaves only by moves that are themselves made first where
    /// they can be (reading the story to its end) and that bear on nothing the first move does: the player may
    /// make the first move, walk back here and make the same one, and that is played in the state after it.
    /// </summary>
    bool Windowed(ProgressState state, int m)
    {
        foreach (var (_, to) in situations[m].Edges)
        {
            var target = situations[to].Progress;
            if (target != state && (itemsFirst!.Shortcut(state.Saved, target.Saved) == null || !itemsFirst.Commutes(state.Picked!, state.Saved, target.Saved)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The situations of a state left by a move made first that lead to where it was made and back, by moves
    /// within the state; and those the player can walk to from there.
    /// </summary>
    (HashSet<int> Round, HashSet<int> Reached) RoundTrip(ProgressState state, string by, int into)
    {
        // Wherever the move was made, by the same action to the same state: the zoom of an item just taken, say,
        // from which the player cannot come back once it is closed, and also the room itself.
        var after = situations[into].Progress;
        var covered = new HashSet<int>();
        var reached = new HashSet<int>();
        foreach (int m in state.Members)
        {
            if (!situations[m].Edges.Any(e => e.Action.Label == by && situations[e.To].Progress == after))
            {
                continue;
            }

            int anchor = Anchor(state, m);
            if (covered.Contains(anchor))
            {
                continue;
            }

            var there = Within(state, anchor, s => situations[s].Edges.Select(e => e.To));
            var back = Within(state, anchor, s => situations[s].FromSameState);
            reached.UnionWith(there);
            there.IntersectWith(back);
            covered.UnionWith(there);
        }

        return (covered, reached);
    }

    /// <summary>
    /// Where the player stood when they began the move that left the state from <paramref name="at"/>: there, or,
    /// when that is a window with no way back to it (a story's last page, the ad after it), the nearest situation
    /// before it in the same view that the player can come back to, where the window was opened. After the move
    /// the player stands there again, the window closed.
    /// </summary>
    int Anchor(ProgressState state, int at)
    {
        int view = situations[at].Key.View;
        for (int s = at; s >= 0 && situations[s].Progress == state && situations[s].Key.View == view; s = situations[s].Parent)
        {
            if (OnCycle(state, s))
            {
                return s;
            }
        }

        return at;
    }

    bool OnCycle(ProgressState state, int s)
    {
        foreach (var (_, to) in situations[s].Edges)
        {
            if (to != s && situations[to].Progress == state && Within(state, to, x => situations[x].Edges.Select(e => e.To)).Contains(s))
            {
                return true;
            }
        }

        return false;
    }

    HashSet<int> Within(ProgressState state, int from, Func<int, IEnumerable<int>> step)
    {
        var seen = new HashSet<int> { from };
        var queue = new Queue<int>(seen);
        while (queue.Count > 0)
        {
            foreach (int next in step(queue.Dequeue()))
            {
                if (situations[next].Progress == state && seen.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return seen;
    }

    void Release(ProgressState state)
    {
        if (state.Released)
        {
            return;
        }

        state.Released = true;
        foreach (int id in state.Waiting)
        {
            state.Open += situations[id].Actions.Count;
            pending.Enqueue(id);
        }

        state.Waiting.Clear();
        Monitor.PulseAll(gate);
        if (state.Open == 0 && itemsFirst != null)
        {
            Decide(state);
        }
    }

    internal void Broke(int from, PlayerAction action)
    {
        lock (gate)
        {
            broken.Add((from, action));
        }
    }

    /// <summary>
    /// A searcher with nothing to do waits while others still play (they may find more); true once every
    /// searcher waits and nothing is left, or the proof stopped.
    /// </summary>
    internal bool Idle(bool idle)
    {
        lock (gate)
        {
            busy += idle ? -1 : 1;
            if (idle && busy == 0 && FirstOpen() < 0)
            {
                Monitor.PulseAll(gate);
                return true;
            }

            if (idle)
            {
                Monitor.Wait(gate, 20);
                return stop != ProofStop.None || (busy == 0 && FirstOpen() < 0);
            }

            return false;
        }
    }

    internal void Wake()
    {
        lock (gate)
        {
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The situation a key names, made when new (its actions listed later by <see cref="Listed"/>); and whether it is new.</summary>
    internal (int Id, bool New) Meet(SituationKey key, StoreSnapshot saved, StoreSnapshot progressSaved, bool[] flags, int parent, PlayerAction? via, bool ending)
    {
        lock (gate)
        {
            var progress = StateOf(progressSaved);
            key = key with { Progress = progress.Id };
            if (byKey.TryGetValue(key, out int known))
            {
                return (known, false);
            }

            var s = new Situation(situations.Count, key, LeftOutOf(saved), progress, flags) { Parent = parent, Via = via, Ending = ending };
            situations.Add(s);
            progress.Members.Add(s.Id);
            byKey[key] = s.Id;
            if (progress.First < 0)
            {
                progress.First = s.Id;
            }

            return (s.Id, true);
        }
    }

    /// <summary>The actions of a situation in the order the search takes them: with items taken first, the pick-ups first.</summary>
    internal List<PlayerAction> Ordered(ProofSession session, List<PlayerAction> actions)
    {
        ItemsFirst? rules;
        lock (gate)
        {
            rules = itemsFirst;
        }

        return rules == null ? actions : rules.PickUpsFirst(session.Runtime, actions);
    }

    internal void Listed(int id, List<PlayerAction> actions)
    {
        lock (gate)
        {
            var s = situations[id];
            s.List(actions);
            if (s.Ending || actions.Count == 0)
            {
                return;
            }

            if (s.Progress.Released)
            {
                s.Progress.Open += actions.Count;
                pending.Enqueue(id);
                Monitor.PulseAll(gate);
            }
            else
            {
                s.Progress.Waiting.Add(id);
            }
        }
    }

    internal int ProgressId(StoreSnapshot progressSaved)
    {
        lock (gate)
        {
            return states.TryGetValue(progressSaved, out var state) ? state.Id : -1;
        }
    }

    internal Situation At(int id)
    {
        lock (gate)
        {
            return situations[id];
        }
    }

    ProgressState StateOf(StoreSnapshot saved)
    {
        if (states.TryGetValue(saved, out var state))
        {
            return state;
        }

        // The new game's state is played; with items taken first, the others wait to be released.
        state = new ProgressState(stateList.Count, saved) { Released = itemsFirst == null || stateList.Count == 0 };
        states[saved] = state;
        stateList.Add(state);
        if (stateList.Count > options.MaxStates)
        {
            Stop(ProofStop.StateCap, $"stopped at {options.MaxStates} states of progress, the state cap (--max-states)");
        }

        return state;
    }

    /// <summary>The values of the left-out keys in a saved game; <see cref="int.MinValue"/> for a key it lacks.</summary>
    int[] LeftOutOf(StoreSnapshot saved) => leftOut.Select(k => saved.Has(k) ? saved.Get(k) : int.MinValue).ToArray();

    /// <summary>
    /// The saved game of a situation, as a continue reads it: its state's values (the items in the box in one
    /// order, which a continue gives the same situation with) and its own of the keys the state leaves out.
    /// </summary>
    internal StoreSnapshot SavedOf(Situation s)
    {
        var entries = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in s.Progress.Saved.Entries)
        {
            entries[e.Key] = e.Value;
        }

        for (int i = 0; i < leftOut.Length; i++)
        {
            if (s.LeftOut[i] != int.MinValue)
            {
                entries[leftOut[i]] = s.LeftOut[i];
            }
        }

        return StoreSnapshot.Of(entries);
    }

    /// <summary>The key of the situation the session stands in.</summary>
    internal SituationKey KeyOf(ProofSession s)
    {
        var saved = s.Saved();
        return new SituationKey(ProgressId(Canonical(saved)), saved.Get(ViewKey), Look(s), FlagsHash(StageSteps.Flags(s.Runtime)));
    }

    /// <summary>
    /// A state of progress as the saved game gives it: without the view and the keys nothing reads back
    /// (<see cref="StageItems.Unread"/>), the items in the box in one order.
    /// </summary>
    internal StoreSnapshot Canonical(StoreSnapshot saved) => saved.Without(leftOut).Sorted(BoxKeys);

    internal static ulong Look(ProofSession s)
    {
        var (slots, box) = StageItems.Box();
        return SceneLook.ShownOf(s.Runtime, slots, box ^ HiddenState.Of(s));
    }

    internal static ulong FlagsHash(bool[] flags)
    {
        ulong h = StableHash.Seed;
        for (int i = 0; i < flags.Length; i++)
        {
            h = StableHash.Mix(h, flags[i] ? i + 1 : -(i + 1));
        }

        return h;
    }

    internal void Built(double seconds)
    {
        lock (gate)
        {
            Sessions++;
            SessionSeconds += seconds;
        }
    }

    internal void Fault(string line)
    {
        lock (gate)
        {
            if (faults.Count < 50)
            {
                faults.Add(line);
            }
        }
    }

    internal void Restless(string line)
    {
        lock (gate)
        {
            restless.Add(line);
        }
    }

    /// <summary>Stops the search when the time is up; true when it is stopped.</summary>
    internal bool OutOfTime()
    {
        if (Now() - started > options.MaxSeconds)
        {
            Stop(ProofStop.TimeCap, $"stopped after {options.MaxSeconds:0.#} s, the time cap (--max-seconds)");
        }

        return Stopped;
    }

    void Stop(ProofStop why, string reason)
    {
        lock (gate)
        {
            if (stop == ProofStop.None)
            {
                stop = why;
                stopReason = reason;
            }

            Monitor.PulseAll(gate);
        }
    }

    internal double Now()
    {
        var clock = options.WallClock;
        if (clock == null)
        {
            return 0;
        }

        lock (clock)
        {
            return clock();
        }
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
            else if (map.At(tap.X, tap.Y) is not { } hit || ProofPaths.Of(hit) != tap.Path)
            {
                return i == 0 ? ActionOutcome.Missed : ActionOutcome.Broken;
            }

            var rested = TapAndRest(s, tap, maxRestFrames, made);
            if (rested != ActionOutcome.Done)
            {
                return rested;
            }
        }

        return Openings.OpenAll(s, maxRestFrames, made);
    }

    /// <summary>One tap, then the frames until the game rests (noted in <paramref name="made"/>, for a script).</summary>
    internal static ActionOutcome TapAndRest(ProofSession s, ActionTap tap, int maxRestFrames, List<(ActionTap? Tap, int Frames)>? made)
    {
        s.Tap(tap.X, tap.Y);
        if (s.LeftFor != null)
        {
            return ActionOutcome.Left;
        }

        int frames = s.RunToRest(maxRestFrames);
        if (frames < 0)
        {
            return s.LeftFor != null ? ActionOutcome.Left : ActionOutcome.Restless;
        }

        made?.Add((tap, frames));
        return ActionOutcome.Done;
    }
}

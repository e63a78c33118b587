using Quillmere.Exploration;

namespace Quillmere.Proving;

/// <summary>
/// One searcher of a proof, on a thread of its own with a copy of the stage of its own: it takes the next
/// action where it stands while there is one, and otherwise goes to a situation with actions left, along
/// the ways known when one is a few steps away, else by starting the stage again: a continue of the saved
/// game when that gives the very situation or one a few known steps from it, or the way it was first found,
/// played again.
/// </summary>
internal sealed class ProofWorker(StageProver prover) : IDisposable
{
    /// <summary>How many known steps a searcher walks rather than build the stage again (a build costs about as much).</summary>
    const int MaxWalk = 12;

    int current = -1;

    public ProofSession? Session { get; private set; }

    /// <summary>What stopped this searcher short: the stage could not be played on.</summary>
    public ProofBrokenException? Failure { get; private set; }

    ProofOptions Options => prover.Options;

    public void Run()
    {
        prover.Idle(false);
        try
        {
            while (!prover.OutOfTime())
            {
                if (current >= 0)
                {
                    int action = prover.TakeUp(current, reserved: false);
                    if (action >= 0)
                    {
                        Take(current, action);
                        continue;
                    }
                }

                var next = prover.Next(current, MaxWalk);
                if (next is { } go)
                {
                    GoTo(go.Target, go.Way);
                    continue;
                }

                if (prover.Idle(true))
                {
                    return;
                }

                prover.Idle(false);
            }
        }
        catch (ProofBrokenException e)
        {
            Failure = e;
            prover.Idle(true);
        }
        finally
        {
            Dispose();
            prover.Wake();
        }
    }

    /// <summary>Goes to a reserved situation and takes up one of its actions there; gives the reservation back when it does not get there.</summary>
    void GoTo(int target, List<(PlayerAction Action, int To)> way)
    {
        bool there;
        if (way.Count > 0)
        {
            there = true;
            foreach (var (action, to) in way)
            {
                int at = current;
                if (!Replay(action, to))
                {
                    prover.Broke(at, action);
                    there = false;
                    break;
                }
            }
        }
        else
        {
            there = Reach(target);
            if (!there)
            {
                prover.Lost(target);
                return;
            }
        }

        if (!there || current != target)
        {
            prover.Unreserve(target);
            return;
        }

        int next = prover.TakeUp(target, reserved: true);
        if (next >= 0)
        {
            Take(target, next);
        }
    }

    /// <summary>Takes one action where the session stands and notes where it led.</summary>
    void Take(int from, int index)
    {
        var action = prover.At(from).Actions[index];
        var outcome = StageProver.Act(Session!, action, Options.MaxRestFrames, null);
        NoteFaults(action);
        switch (outcome)
        {
            case ActionOutcome.Done:
                int to = Note(from, action);
                prover.Led(from, index, to);
                current = to;
                break;
            case ActionOutcome.Missed:
                // Nothing happened: the situation came back by a way that hides the control.
                break;
            case ActionOutcome.Restless:
                prover.Restless($"{action.Label}: the game did not come to rest within {Options.MaxRestSeconds:0.#} s");
                current = -1;
                break;
            default:
                current = -1;
                break;
        }

        prover.Done(from);
    }

    /// <summary>
    /// Brings the session to situation <paramref name="id"/>: by a continue when that gives it, else by the way
    /// it was found. False when the way no longer leads there.
    /// </summary>
    bool Reach(int id, bool sought = true)
    {
        var target = prover.At(id);
        if (target.Parent < 0)
        {
            OpenNewGame();
            Rest("the new game");
            current = Note(-1, null);
            if (current != id)
            {
                throw new ProofBrokenException($"the new game of {prover.SceneName} did not give the same situation twice: the stage does not play the same way every time");
            }

            return true;
        }

        // A continue of the saved game gives the very situation, or (for the situation sought) one of its state
        // from which a few known steps lead there (a drawer opened, an item selected): far cheaper than the way
        // from a new game, which is played only when neither does.
        if (target.ContinueLike != false || sought)
        {
            Open(prover.SavedOf(target));
            Rest("a continue");
            if (Openings.OpenAll(Session!, Options.MaxRestFrames, null) != ActionOutcome.Done)
            {
                throw new ProofBrokenException($"a continue of {prover.SceneName} did not come to rest while opening what stands closed");
            }
            var key = prover.KeyOf(Session!);
            target.ContinueLike ??= key == target.Key;
            if (key == target.Key)
            {
                current = id;
                return true;
            }

            int landed = sought ? prover.Known(key) : -1;
            if (landed >= 0 && prover.WayBetween(landed, id, MaxWalk) is { } way)
            {
                current = landed;
                if (way.All(step => Replay(step.Action, step.To)))
                {
                    return true;
                }
            }
        }

        return Reach(target.Parent, sought: false) && Replay(target.Via!, id);
    }

    /// <summary>Takes a known action again and checks that it leads where it led before.</summary>
    bool Replay(PlayerAction action, int expected)
    {
        var outcome = StageProver.Act(Session!, action, Options.MaxRestFrames, null);
        NoteFaults(action);
        if (outcome != ActionOutcome.Done)
        {
            current = outcome == ActionOutcome.Missed ? current : -1;
            return false;
        }

        current = Note(current, action);
        return current == expected;
    }

    /// <summary>The first situation, on the new game: the search starts from it.</summary>
    public void NoteRoot() => current = Note(-1, null);

    /// <summary>Notes the situation the session stands in; a new one gets its actions listed and waits its turn.</summary>
    int Note(int parent, PlayerAction? via)
    {
        var s = Session!;
        var saved = s.Saved();
        var flags = StageSteps.Flags(s.Runtime);
        var key = new SituationKey(0, saved.Get(prover.ViewKey), StageProver.Look(s), StageProver.FlagsHash(flags));
        bool ending = prover.Facts.IsEnding(s.Runtime, saved);
        var (id, isNew) = prover.Meet(key, saved, prover.Canonical(saved), flags, parent, via, ending);
        if (isNew)
        {
            var held = StageItems.Held(s.Runtime).ToList();
            prover.Coverage.Saw(held, flags);
            var (actions, shown) = prover.Lister.List(s);
            prover.Coverage.Shown(shown);

            // An ending is where the proof of a way stops: its controls count as shown, and are not tapped.
            prover.Listed(id, ending ? new List<PlayerAction>() : prover.Ordered(s, actions));
        }

        return id;
    }

    public void OpenNewGame() => Open(null);

    void Open(StoreSnapshot? saved)
    {
        Session?.Dispose();
        Session = null;
        current = -1;
        double began = prover.Now();
        try
        {
            Session = ProofSession.Start(prover.Scenes, prover.SceneName, saved, Options.Language, Options.Ads, prover.Start?.Before);
        }
        catch (Exception e) when (e is not ProofBrokenException)
        {
            throw new ProofBrokenException($"{prover.SceneName} could not be started: {e.Message}");
        }

        prover.Built(prover.Now() - began);
    }

    public void Rest(string what)
    {
        if (Session!.RunToRest(Options.MaxRestFrames) < 0)
        {
            throw new ProofBrokenException($"{what} of {prover.SceneName} did not come to rest");
        }
    }

    void NoteFaults(PlayerAction action)
    {
        foreach (var line in Session!.Faults)
        {
            prover.Fault($"{action.Label}: {line}");
        }

        Session.Faults.Clear();
        prover.Coverage.Shown(Session.Opened);
        Session.Opened.Clear();
    }

    public void Dispose()
    {
        Session?.Dispose();
        Session = null;
    }
}

using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// Enters a lock with too many entries as a whole (see <see cref="ILockAnswer"/>): its answer, and one wrong
/// entry. Its controls are claimed, so they are not tapped one by one; a lock with few entries is left to them.
/// </summary>
internal sealed class LockActions(ProofOptions options, SortedSet<string> treated) : IActionSource
{
    // The taps of each answer and wrong entry found, by lock and entry, as control paths: looking ahead costs
    // far more than a tap, and every session of the same entry asks again.
    readonly Dictionary<string, (string[] Answer, string[] Wrong)> found = new(StringComparer.Ordinal);

    // The entry each lock holds at the new game (the first listing meets every lock): one wrong entry is made
    // from there, not from every wrong entry before it, or a lock judged at each press would lead from one
    // wrong entry to the next.
    readonly Dictionary<string, string> first = new(StringComparer.Ordinal);

    public void Add(ProofSession session, ControlMap map, ActionBook book, HashSet<string> claimed, List<PlayerAction> into)
    {
        foreach (var lockAnswer in Of(session))
        {
            if (lockAnswer.EntryCount <= options.MaxLockEntries)
            {
                continue;
            }

            bool inView = false;
            foreach (var control in lockAnswer.LockControls)
            {
                if (control == null)
                {
                    continue;
                }

                claimed.Add(ProofPaths.Of(control));
                inView |= map.Has(control) && map.TapOn(control) != null;
            }

            bool met;
            lock (found)
            {
                met = first.ContainsKey(lockAnswer.LockName);
            }

            if (met && (!inView || lockAnswer.IsOpened))
            {
                continue;
            }

            string entry = lockAnswer.Entry;
            bool fromFirst;
            lock (found)
            {
                if (first.TryAdd(lockAnswer.LockName, entry))
                {
                    treated.Add(FormattableString.Invariant($"{lockAnswer.LockName}: {lockAnswer.EntryCount:0} entries"));
                }

                fromFirst = first[lockAnswer.LockName] == entry;
            }

            if (!inView || lockAnswer.IsOpened)
            {
                continue;
            }

            var key = lockAnswer.LockName + "\n" + entry;
            (string[] Answer, string[] Wrong) taps;
            bool known;
            lock (found)
            {
                known = found.TryGetValue(key, out taps);
            }

            if (!known)
            {
                taps = (lockAnswer.AnswerTaps().Select(o => o.Path).ToArray(), lockAnswer.WrongTaps().Select(o => o.Path).ToArray());
                lock (found)
                {
                    found[key] = taps;
                }
            }

            Enter(session, map, book, ActionKind.LockAnswer, $"enter the answer of {lockAnswer.LockName}", taps.Answer, into);
            if (fromFirst)
            {
                Enter(session, map, book, ActionKind.LockWrong, $"enter a wrong entry in {lockAnswer.LockName}", taps.Wrong, into);
            }
        }
    }

    static void Enter(ProofSession session, ControlMap map, ActionBook book, ActionKind kind, string label, string[] paths, List<PlayerAction> into)
    {
        if (paths.Length == 0)
        {
            return;
        }

        var taps = new List<ActionTap>();
        foreach (var path in paths)
        {
            var control = session.Runtime.CurrentScene!.Find(path);
            if (control == null)
            {
                return;
            }

            // A button the lock shows only later in the entry is tapped where it will stand.
            var tap = map.TapOn(control);
            if (tap == null)
            {
                var r = control.CanvasBounds();
                tap = new ActionTap(control.Path, r.CentreX, r.CentreY, true);
            }

            taps.Add(tap);
        }

        into.Add(book.Get(kind, label + " (" + taps.Count + " taps)", taps.ToArray()));
    }

    /// <summary>The locks of the scene: its code locks, and any component that answers for itself (found once per session).</summary>
    internal static IReadOnlyList<ILockAnswer> Of(ProofSession session)
    {
        if (session.Locks == null)
        {
            var scene = session.Runtime.CurrentScene!;
            var locks = new List<ILockAnswer>(PuzzleLock.In(scene));
            locks.AddRange(SlideLock.In(scene));
            foreach (var o in scene.AllObjects())
            {
                locks.AddRange(o.Components.OfType<ILockAnswer>());
            }

            session.Locks = locks;
        }

        return session.Locks;
    }
}

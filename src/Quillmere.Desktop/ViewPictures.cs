using System.Collections.Concurrent;
using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>
/// The pictures of a stage's views, by view: as a stage opens, the view shown is prepared at once (side by
/// side) and the views one move away on a worker thread; each time the player moves, the views that came
/// near are prepared in the background, and the pictures of views left behind are let go, so that a long
/// tour holds no more than the few views around the player and the two last left. The pictures the scene
/// shows only later (a dialog, an item's picture, the ending) are prepared on the worker after the views
/// near, so the first frame waits for none of them; without a worker they are rasterised when first drawn.
/// </summary>
public sealed class ViewPictures
{
    /// <summary>Views no longer near whose pictures are kept, the most recently near first: a step back costs nothing.</summary>
    public const int KeptFarViews = 2;

    readonly IViewPictureStore store;
    readonly bool background;
    readonly List<SceneObject> near = new();
    readonly List<SceneObject> lastNear = new();
    readonly List<SceneObject> kept = new();
    readonly Dictionary<SceneObject, long> nearAt = new(ReferenceEqualityComparer.Instance);
    readonly ConcurrentQueue<string> queue = new();
    readonly ConcurrentDictionary<string, bool> wanted = new(StringComparer.Ordinal);
    readonly object workerLock = new();
    PicturePlan? plan;
    Task? worker;
    bool working;
    bool laterQueued;
    long moves;

    /// <param name="background">False prepares the views that come near within <see cref="Update"/> (tests, scripted runs).</param>
    public ViewPictures(IViewPictureStore store, bool background = true)
    {
        this.store = store;
        this.background = background;
    }

    /// <summary>The views whose pictures are held now (near or kept), for tests and the frame report.</summary>
    public IReadOnlyList<SceneObject> Kept => kept;

    /// <summary>
    /// Called every frame after the game's frame ran: follows the current scene's plan and the views near the
    /// player. Allocates nothing unless the scene changed or the player moved.
    /// </summary>
    public void Update(PicturePlan? current)
    {
        if (!ReferenceEquals(current, plan))
        {
            Switch(current);
        }

        var groups = plan?.Groups;
        if (groups == null)
        {
            QueueLater();
            return;
        }

        groups.NearPictureGroups(near);
        if (Same(near, lastNear))
        {
            return;
        }

        lastNear.Clear();
        lastNear.AddRange(near);
        moves++;
        bool opening = kept.Count == 0;
        if (opening)
        {
            // Before the view shown is prepared, so the two are never held at once.
            ReleaseWrongOpening();
        }

        for (int i = 0; i < near.Count; i++)
        {
            var view = near[i];
            nearAt[view] = moves;
            if (kept.Contains(view))
            {
                continue;
            }

            kept.Add(view);
            var ids = plan!.PicturesOf(view);
            if (opening && i == 0)
            {
                // The view the stage opens on is drawn in this very frame: prepared here, on every core.
                foreach (var id in ids)
                {
                    wanted[id] = true;
                }

                Parallel.ForEach(ids, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(Environment.ProcessorCount, 4)) }, store.Prepare);
                continue;
            }

            foreach (var id in ids)
            {
                if (wanted.TryAdd(id, true))
                {
                    queue.Enqueue(id);
                }
            }
        }

        QueueLater();
        ReleaseFar();
        StartWork();
    }

    /// <summary>
    /// A continued stage may open on another view than the one its data opens on, whose pictures were
    /// prepared with the scene: unless that view is near, they are let go at once (nothing is kept yet).
    /// </summary>
    void ReleaseWrongOpening()
    {
        if (plan!.OpeningGroup is not { } guessed || near.Contains(guessed))
        {
            return;
        }

        foreach (var id in plan.Opening)
        {
            if (!HeldBy(near, id))
            {
                store.Release(id);
            }
        }
    }

    /// <summary>Once a scene, behind the views near: the pictures it shows only later.</summary>
    void QueueLater()
    {
        if (laterQueued || plan == null)
        {
            return;
        }

        laterQueued = true;
        if (!background)
        {
            return;
        }

        foreach (var id in plan.Later)
        {
            if (wanted.TryAdd(id, true))
            {
                queue.Enqueue(id);
            }
        }

        StartWork();
    }

    /// <summary>Starts again from the view shown, as at a scene's opening: every picture was let go (a resized window).</summary>
    public void Restart()
    {
        WaitForBackgroundWork();
        plan = null;
    }

    /// <summary>Waits for the pictures queued so far (tests; the host at its end).</summary>
    public void WaitForBackgroundWork()
    {
        Task? running;
        lock (workerLock)
        {
            running = worker;
        }

        running?.Wait();
    }

    void Switch(PicturePlan? next)
    {
        WaitForBackgroundWork();
        plan = next;
        kept.Clear();
        near.Clear();
        lastNear.Clear();
        nearAt.Clear();
        wanted.Clear();
        laterQueued = false;
        while (queue.TryDequeue(out _))
        {
        }

        if (next == null)
        {
            return;
        }

        var used = new HashSet<string>(next.First.Concat(next.Later), StringComparer.Ordinal);
        foreach (var id in next.Waiting)
        {
            store.DrawnAtSize(id);
            used.Add(id);
        }

        // The scene before (the title) has no use now; its pictures come back when it does. The view the
        // scene opens on was prepared with it, for this very frame.
        store.KeepOnly(used.Contains);
        var opening = new HashSet<string>(next.Opening, StringComparer.Ordinal);
        foreach (var id in next.Waiting)
        {
            if (!opening.Contains(id))
            {
                store.Release(id);
            }
        }
    }

    void ReleaseFar()
    {
        int far = kept.Count - near.Count;
        while (far > KeptFarViews)
        {
            SceneObject? oldest = null;
            long oldestAt = long.MaxValue;
            foreach (var view in kept)
            {
                if (!near.Contains(view) && nearAt[view] < oldestAt)
                {
                    (oldest, oldestAt) = (view, nearAt[view]);
                }
            }

            kept.Remove(oldest!);
            far--;
            foreach (var id in plan!.PicturesOf(oldest!))
            {
                if (!HeldByKept(id))
                {
                    wanted.TryRemove(id, out _);
                    store.Release(id);
                }
            }
        }
    }

    bool HeldByKept(string id) => HeldBy(kept, id);

    bool HeldBy(List<SceneObject> views, string id)
    {
        foreach (var view in views)
        {
            var ids = plan!.PicturesOf(view);
            for (int i = 0; i < ids.Count; i++)
            {
                if (string.Equals(ids[i], id, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    void StartWork()
    {
        if (queue.IsEmpty)
        {
            return;
        }

        if (!background)
        {
            Drain();
            return;
        }

        lock (workerLock)
        {
            if (!working)
            {
                working = true;
                worker = Task.Run(Drain);
            }
        }
    }

    /// <summary>One picture after another on one worker: the window and the game keep the other cores.</summary>
    void Drain()
    {
        while (true)
        {
            while (queue.TryDequeue(out var id))
            {
                // A view left behind while its pictures waited needs them no more.
                if (wanted.ContainsKey(id))
                {
                    store.Prepare(id);
                }
            }

            // Checked under the lock that starts a worker, so a picture queued just now is never left behind.
            lock (workerLock)
            {
                if (queue.IsEmpty)
                {
                    working = false;
                    return;
                }
            }
        }
    }

    static bool Same(List<SceneObject> a, List<SceneObject> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }
}

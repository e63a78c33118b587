using System.Collections.Concurrent;

namespace Quillmere.Platform;

/// <summary>
/// The pictures of one scene load, prepared side by side on a few workers from the moment the scene
/// data names them: the first pictures are ready while the rest of the scene is still being built. Once
/// the build has named them all, the loading bar rises with every picture done.
/// </summary>
internal sealed class PicturePreparation : IDisposable
{
    /// <summary>
    /// Workers at most: each holds a picture being rasterised, and a title full of pictures is ready in a
    /// fraction of the time with four.
    /// </summary>
    const int MaxWorkers = 4;

    readonly ISpritePreparer sprites;
    readonly SceneLoadOperation? op;
    readonly BlockingCollection<string> queue = new();
    readonly HashSet<string> named = new(StringComparer.Ordinal);
    readonly Task[] workers;
    int done;
    int total = -1;

    public PicturePreparation(ISpritePreparer sprites, SceneLoadOperation? op)
    {
        this.sprites = sprites;
        this.op = op;
        workers = new Task[Math.Max(1, Math.Min(Environment.ProcessorCount, MaxWorkers))];
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = Task.Factory.StartNew(Work, CancellationToken.None, TaskCreationOptions.LongRunning, System.Threading.Tasks.TaskScheduler.Default);
        }
    }

    /// <summary>Queues a picture, once however often it is named.</summary>
    public void Add(string spriteId)
    {
        lock (named)
        {
            if (!named.Add(spriteId))
            {
                return;
            }
        }

        queue.Add(spriteId);
    }

    /// <summary>Queues what the build has not named yet, then waits for every picture.</summary>
    public void Finish(IEnumerable<string> spriteIds)
    {
        foreach (var id in spriteIds)
        {
            Add(id);
        }

        lock (named)
        {
            Volatile.Write(ref total, named.Count);
        }

        queue.CompleteAdding();
        Report();
        Task.WaitAll(workers);
    }

    /// <summary>Ends the workers after a failed build: what is queued is still prepared, nothing more.</summary>
    public void Dispose()
    {
        if (!queue.IsAddingCompleted)
        {
            queue.CompleteAdding();
        }
    }

    void Work()
    {
        foreach (var id in queue.GetConsumingEnumerable())
        {
            sprites.Prepare(id);
            Interlocked.Increment(ref done);
            Report();
        }
    }

    /// <summary>The bar's share of the pictures: nothing is shown until the build has named them all.</summary>
    void Report()
    {
        int all = Volatile.Read(ref total);
        if (op != null && all >= 0)
        {
            op.SetProgress(SceneLoader.ReadyProgress * (Volatile.Read(ref done) + 1) / (all + 1));
        }
    }
}

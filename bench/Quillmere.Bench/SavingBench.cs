using System.Diagnostics;
using Quillmere.Platform;

namespace Quillmere.Bench;

/// <summary>
/// Saving: a new game's start (every key of the stage written over the previous game's, then the frame's
/// commit) and single writes with their commit, in the game's store and in the JSON-file peer, measured in
/// alternating rounds on the same disk.
/// </summary>
public sealed class SavingBench
{
    private readonly string folder;
    private readonly IReadOnlyList<string> keys;
    private readonly int rounds;
    private readonly int singleWrites;

    public SavingBench(string folder, IReadOnlyList<string> keys, int rounds, int singleWrites)
    {
        this.folder = folder;
        this.keys = keys;
        this.rounds = rounds;
        this.singleWrites = singleWrites;
    }

    public IEnumerable<Figure> Measure(string keySource)
    {
        Directory.CreateDirectory(folder);
        var storeMissing = StoreFactory.StoreType == null ? "the game library has no SqlitePreferences yet" : null;
        var storeNewGame = new List<double>();
        var peerNewGame = new List<double>();
        var storeSingle = new List<double>();
        var peerSingle = new List<double>();
        var newGameRatios = new List<double>();
        var singleRatios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            (double NewGameMs, double SingleUs)? store = null;
            (double NewGameMs, double SingleUs) peer = default;
            var storeFirst = round % 2 == 0;
            for (var k = 0; k < 2; k++)
            {
                if ((k == 0) == storeFirst)
                {
                    if (storeMissing == null)
                    {
                        var path = Path.Combine(folder, "store.db");
                        DeleteWithCompanions(path);
                        store = Run(() => StoreFactory.Open(path), StoreFactory.Close, round);
                    }
                }
                else
                {
                    var path = Path.Combine(folder, "peer.json");
                    DeleteWithCompanions(path);
                    peer = Run(() => new JsonFilePreferences(path), _ => { }, round);
                }
            }
            peerNewGame.Add(peer.NewGameMs);
            peerSingle.Add(peer.SingleUs);
            if (store is { } s)
            {
                storeNewGame.Add(s.NewGameMs);
                storeSingle.Add(s.SingleUs);
                newGameRatios.Add(s.NewGameMs / peer.NewGameMs);
                singleRatios.Add(s.SingleUs / peer.SingleUs);
            }
            Console.WriteLine($"saving, round {round + 1}/{rounds}: store " + (store is { } t ? $"{t.NewGameMs:0.00} ms new game, {t.SingleUs:0} us a write" : storeMissing)
                + $"; JSON peer {peer.NewGameMs:0.0} ms new game, {peer.SingleUs:0} us a write");
        }

        double? Med(List<double> v) => v.Count == 0 ? null : Stats.Median(v);
        var newGameMs = Med(storeNewGame);
        var newGameRatio = Med(newGameRatios);
        yield return new Figure($"saving: new game start, {keys.Count} keys written + commit", "ms", newGameMs,
            Target: "< 5 ms in one frame", Met: newGameMs < 5, Note: storeMissing ?? keySource);
        yield return new Figure("saving: new game start beside the JSON peer", "ms", newGameMs, "JSON peer", Med(peerNewGame), newGameRatio,
            "<= 0.05x (20x faster)", newGameRatio <= 0.05, storeMissing);
        yield return new Figure("saving: one write + commit at frame end", "us", Med(storeSingle), "JSON peer", Med(peerSingle), Med(singleRatios),
            "", null, storeMissing);
    }

    /// <summary>
    /// A previous game is saved first (not timed); the new game then writes every key over it and commits, as
    /// the stage's components do in one frame; then single writes follow, each with its commit.
    /// </summary>
    private (double NewGameMs, double SingleUs) Run(Func<IPreferences> open, Action<IPreferences> close, int round)
    {
        var store = open();
        try
        {
            for (var i = 0; i < keys.Count; i++)
            {
                store.SetInt(keys[i], i + 7);
            }
            store.Commit();

            var clock = Stopwatch.StartNew();
            for (var i = 0; i < keys.Count; i++)
            {
                store.SetInt(keys[i], round + (i & 3));
            }
            store.Commit();
            var newGameMs = clock.Elapsed.TotalMilliseconds;

            var single = new double[singleWrites];
            for (var i = 0; i < singleWrites; i++)
            {
                var key = keys[(i * 37) % keys.Count];
                var start = Stopwatch.GetTimestamp();
                store.SetInt(key, 1000 + i);
                store.Commit();
                single[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            return (newGameMs, Stats.Median(single));
        }
        finally
        {
            close(store);
        }
    }

    private static void DeleteWithCompanions(string path)
    {
        foreach (var p in new[] { path, path + "-wal", path + "-shm", path + "-journal", path + ".tmp" })
        {
            File.Delete(p);
        }
    }

    /// <summary>Keys shaped like a stage's: flags, views, item box slots, room objects, hotspots, puzzles, messages.</summary>
    public static IReadOnlyList<string> StageLikeKeys(int count)
    {
        var keys = new List<string> { "gameStatus0", "gameStatus1", "currentClickAreaInfoId", "previousClickAreaInfoId" };
        for (var i = 0; keys.Count < count; i++)
        {
            keys.Add((i % 6) switch
            {
                0 => $"Flag{i / 6}",
                1 => $"ItemBox{i / 6}",
                2 => $"PickUp_{i / 6}",
                3 => $"Drawer_{i / 6}e",
                4 => $"Hotspot_{i / 6}Item",
                _ => $"CodeLock_{i / 6}r",
            });
        }
        return keys;
    }
}

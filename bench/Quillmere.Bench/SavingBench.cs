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
        var storeNewGame = new List<double>();
        var peerNewGame = new List<double>();
        var storeSingle = new List<double>();
        var peerSingle = new List<double>();
        var newGameRatios = new List<double>();
        var singleRatios = new List<double>();
        var unflushedNewGame = new List<double>();
        var unflushedRatios = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var results = new (double NewGameMs, double SingleUs)[3];
            for (var k = 0; k < 3; k++)
            {
                // The order turns each round, so that no side always runs on a cold or a warm disk cache.
                var which = (round + k) % 3;
                var path = Path.Combine(folder, which == 0 ? "store.db" : "peer.json");
                DeleteWithCompanions(path);
                results[which] = which switch
                {
                    0 => Run(() => SqlitePreferences.Open(path, new GameLog(keepLines: false)), p => ((SqlitePreferences)p).Dispose(), round),
                    1 => Run(() => new JsonFilePreferences(path), _ => { }, round),
                    _ => Run(() => new JsonFilePreferences(path, flushToDisk: false), _ => { }, round),
                };
            }
            var (store, peer, unflushed) = (results[0], results[1], results[2]);
            storeNewGame.Add(store.NewGameMs);
            storeSingle.Add(store.SingleUs);
            peerNewGame.Add(peer.NewGameMs);
            peerSingle.Add(peer.SingleUs);
            unflushedNewGame.Add(unflushed.NewGameMs);
            newGameRatios.Add(store.NewGameMs / peer.NewGameMs);
            singleRatios.Add(store.SingleUs / peer.SingleUs);
            unflushedRatios.Add(store.NewGameMs / unflushed.NewGameMs);
            Console.WriteLine($"saving, round {round + 1}/{rounds}: store {store.NewGameMs:0.00} ms new game, {store.SingleUs:0} us a write; "
                + $"JSON peer {peer.NewGameMs:0.0} ms new game, {peer.SingleUs:0} us a write; without its flush {unflushed.NewGameMs:0.0} ms");
        }

        double? Med(List<double> v) => v.Count == 0 ? null : Stats.Median(v);
        var newGameMs = Med(storeNewGame);
        var newGameRatio = Med(newGameRatios);
        yield return new Figure($"saving: new game start, {keys.Count} keys written + commit", "ms", newGameMs,
            Target: "< 5 ms in one frame", Met: newGameMs < 5, Note: keySource);
        yield return new Figure("saving: new game start beside the JSON peer", "ms", newGameMs, "JSON peer", Med(peerNewGame), newGameRatio,
            "<= 0.05x (20x faster)", newGameRatio <= 0.05,
            "the store commits in WAL mode with synchronous=NORMAL: a commit survives the game being killed, not a power cut; the peer flushes every write to disk");
        yield return new Figure("saving: new game start beside the JSON peer without its flush", "ms", newGameMs, "JSON, no flush", Med(unflushedNewGame),
            Med(unflushedRatios), "", null, "the same promise as the store's: survives a kill, not a power cut");
        yield return new Figure("saving: one write + commit at frame end", "us", Med(storeSingle), "JSON peer", Med(peerSingle), Med(singleRatios));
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
            // The previous game's values all differ from the new game's: the store skips a write that changes nothing.
            for (var i = 0; i < keys.Count; i++)
            {
                store.SetInt(keys[i], 1_000_000 + i);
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

using System.Runtime.CompilerServices;
using Quillmere.Platform;

namespace Quillmere.Proving;

/// <summary>
/// The saved game at one moment: every key of the store with its value, sorted by key, so that two moments
/// compare cheaply and print the same way on every run.
/// </summary>
public sealed class StoreSnapshot : IEquatable<StoreSnapshot>
{
    readonly string[] keys;
    readonly int[] values;
    readonly ulong hash;

    // The hash of each key, kept for each array of keys: most snapshots share the array of the one before.
    static readonly ConditionalWeakTable<string[], ulong[]> KeyHashes = new();
    static readonly ConditionalWeakTable<string[], Keeping> Kept = new();

    StoreSnapshot(string[] keys, int[] values)
    {
        this.keys = keys;
        this.values = values;
        var keyHashes = KeyHashes.GetValue(keys, static k => k.Select(key => StableHash.Mix(StableHash.Seed, key)).ToArray());
        ulong h = StableHash.Seed;
        for (int i = 0; i < keys.Length; i++)
        {
            h = StableHash.Mix(h ^ keyHashes[i], values[i]);
        }

        hash = h;
    }

    public static StoreSnapshot Empty { get; } = new(Array.Empty<string>(), Array.Empty<int>());

    public int Count => keys.Length;

    public ulong Hash => hash;

    public static StoreSnapshot Of(IEnumerable<KeyValuePair<string, int>> entries)
    {
        var list = entries.ToList();
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return new StoreSnapshot(list.Select(e => e.Key).ToArray(), list.Select(e => e.Value).ToArray());
    }

    /// <summary>The store's values under keys already sorted (by ordinal order), sharing the key array.</summary>
    internal static StoreSnapshot Of(string[] sortedKeys, IReadOnlyDictionary<string, int> values)
    {
        var v = new int[sortedKeys.Length];
        for (int i = 0; i < sortedKeys.Length; i++)
        {
            v[i] = values[sortedKeys[i]];
        }

        return new StoreSnapshot(sortedKeys, v);
    }

    public IEnumerable<KeyValuePair<string, int>> Entries
    {
        get
        {
            for (int i = 0; i < keys.Length; i++)
            {
                yield return new KeyValuePair<string, int>(keys[i], values[i]);
            }
        }
    }

    public int Get(string key, int defaultValue = 0)
    {
        int i = Array.BinarySearch(keys, key, StringComparer.Ordinal);
        return i >= 0 ? values[i] : defaultValue;
    }

    public bool Has(string key) => Array.BinarySearch(keys, key, StringComparer.Ordinal) >= 0;

    /// <summary>The same moment without the given keys (the view, which moves without any progress).</summary>
    public StoreSnapshot Without(IReadOnlyCollection<string> dropped)
    {
        // Kept for each array of keys and set of keys dropped: the result shares its array of keys too.
        if (!Kept.TryGetValue(keys, out var kept) || !ReferenceEquals(kept.Dropped, dropped))
        {
            var at = Enumerable.Range(0, keys.Length).Where(i => !dropped.Contains(keys[i])).ToArray();
            kept = new Keeping(dropped, at.Select(i => keys[i]).ToArray(), at);
            Kept.AddOrUpdate(keys, kept);
        }

        var v = new int[kept.At.Length];
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = values[kept.At[i]];
        }

        return new StoreSnapshot(kept.Keys, v);
    }

    /// <summary>
    /// The same moment with the values of <paramref name="group"/> in order of size, the empty ones (0) last: the
    /// item box's slots, whose order is only the order the items came in.
    /// </summary>
    public StoreSnapshot Sorted(IReadOnlyList<string> group)
    {
        var at = new List<int>();
        foreach (var key in group)
        {
            int i = Array.BinarySearch(keys, key, StringComparer.Ordinal);
            if (i >= 0)
            {
                at.Add(i);
            }
        }

        if (at.Count < 2)
        {
            return this;
        }

        var sorted = at.Select(i => values[i]).OrderBy(v => v == 0 ? 1 : 0).ThenBy(v => v).ToArray();
        var v = (int[])values.Clone();
        for (int k = 0; k < at.Count; k++)
        {
            v[at[k]] = sorted[k];
        }

        return new StoreSnapshot(keys, v);
    }

    /// <summary>The keys whose value differs between the two moments (a key one of them lacks included), in order.</summary>
    public List<string> ChangedKeys(StoreSnapshot other)
    {
        var changed = new List<string>();
        int i = 0, j = 0;
        while (i < keys.Length || j < other.keys.Length)
        {
            int c = i >= keys.Length ? 1 : j >= other.keys.Length ? -1 : string.CompareOrdinal(keys[i], other.keys[j]);
            if (c < 0)
            {
                changed.Add(keys[i++]);
            }
            else if (c > 0)
            {
                changed.Add(other.keys[j++]);
            }
            else
            {
                if (values[i] != other.values[j])
                {
                    changed.Add(keys[i]);
                }

                i++;
                j++;
            }
        }

        return changed;
    }

    public MemoryPreferences ToPreferences()
    {
        var prefs = new MemoryPreferences();
        for (int i = 0; i < keys.Length; i++)
        {
            prefs.SetInt(keys[i], values[i]);
        }

        return prefs;
    }

    public bool Equals(StoreSnapshot? other) =>
        other != null && other.hash == hash && values.AsSpan().SequenceEqual(other.values)
        && (ReferenceEquals(keys, other.keys) || keys.AsSpan().SequenceEqual(other.keys));

    public override bool Equals(object? obj) => Equals(obj as StoreSnapshot);

    public override int GetHashCode() => (int)(hash ^ (hash >> 32));

    sealed record Keeping(IReadOnlyCollection<string> Dropped, string[] Keys, int[] At);
}

/*
 * Keeps one proof per scene name for the whole test process, since a proof may run for up to 900
 * seconds on every processor.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Quillmere.Platform.Content;
using Quillmere.Proving;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Proving;

/// <summary>The proof of each ready stage, made once for every test that plays its walkthrough.</summary>
public static class ReadyProofs
{
    static readonly ConcurrentDictionary<string, Lazy<ProofReport>> Proofs = new(StringComparer.Ordinal);

    /// <summary>
    /// Racing callers may each create a Lazy, but only the stored one has its Value read, so the
    /// proof runs once; an exception is kept and rethrown too.
    /// </summary>
    public static ProofReport Of(string scene) => Proofs.GetOrAdd(scene, s => new Lazy<ProofReport>(() => Prove(s))).Value;

    static ProofReport Prove(string scene)
    {
        var clock = Stopwatch.StartNew();
        var source = new ContentSceneSource(RepoContent.Folder, new SilentClips(RepoContent.Folder));
        return new StageProver(source, scene, new ProofOptions { MaxSeconds = 900, Workers = Environment.ProcessorCount, WallClock = () => clock.Elapsed.TotalSeconds }).Prove();
    }
}

using System.Diagnostics;
using Quillmere.Platform.Content;
using Quillmere.Proving;

namespace Quillmere.Bench;

/// <summary>
/// The stage prover on every stage scene of the content: the time to prove it and the states of progress it
/// meets per second, each the median of a few proofs in this process (the first proof, which pays for the
/// just-in-time compiler, is left out; a proof stopped at its cap of 120 s is run once).
/// </summary>
public sealed class ProverBench
{
    private const double MaxSeconds = 120;

    private readonly BenchPaths paths;
    private readonly BenchOptions options;

    public ProverBench(BenchPaths paths, BenchOptions options)
    {
        this.paths = paths;
        this.options = options;
    }

    public IEnumerable<Figure> Measure()
    {
        var source = new ContentSceneSource(paths.Content, new SilentClips(paths.Content));
        var stages = Directory.GetFiles(Path.Combine(paths.Content, "scenes"), "*.yaml")
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal)
            .Where(scene => StageProof.Of(source.Build(scene!).Scene) != null)
            .ToList();
        int runs = options.Quick ? 1 : 3;
        foreach (var scene in stages)
        {
            ProofReport? report = null;
            var seconds = new List<double>();
            for (int i = 0; i <= runs; i++)
            {
                var clock = Stopwatch.StartNew();
                report = new StageProver(source, scene!, new ProofOptions { MaxSeconds = MaxSeconds, WallClock = () => clock.Elapsed.TotalSeconds }).Prove();
                if (i > 0 || !report.Complete)
                {
                    seconds.Add(clock.Elapsed.TotalSeconds);
                }

                if (!report.Complete)
                {
                    // A proof stopped by its cap takes the cap's time again: once says what there is to say.
                    break;
                }
            }

            seconds.Sort();
            double median = seconds[seconds.Count / 2];
            var what = $"{report!.States} states, {report.Situations} situations, {report.ActionsTried} actions; "
                + (report.Complete ? report.Passed ? "proved" : "complete, not passed" : "stopped: " + report.StopReason);
            yield return new Figure($"prover: time to prove {scene}", "s", median, Target: "< 60 s", Met: report.Complete && median < 60, Note: what);
            yield return new Figure($"prover: states per second, {scene}", "/s", report.States / median, Note: $"{report.Situations / median:0} situations/s, {report.ActionsTried / median:0} actions/s");
        }
    }
}

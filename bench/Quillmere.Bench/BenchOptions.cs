using System.Globalization;

namespace Quillmere.Bench;

/// <summary>How many times each figure is measured and where the figures go.</summary>
public sealed record BenchOptions(int Runs, int Frames, int Warmup, double IdleSeconds, string OutPath, bool Quick, IReadOnlySet<string>? Only = null)
{
    public static BenchOptions Parse(string[] args, BenchPaths paths)
    {
        var runs = 5;
        var frames = 300;
        var idle = 30.0;
        var quick = false;
        HashSet<string>? only = null;
        var outPath = Path.Combine(paths.Bench, "results.json");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--out": outPath = Path.GetFullPath(args[++i]); break;
                // Some groups of rows alone, for trying out a change: title, two-cores, first-launch, title-full, stage, views, switch, idle, saving, headless, prover.
                case "--only": only = new HashSet<string>(args[++i].Split(','), StringComparer.Ordinal); break;
                // A short pass to try the benchmark itself out; its figures are not the ones to report.
                case "--quick": quick = true; runs = 2; frames = 120; idle = 5; break;
                default: throw new ArgumentException($"unknown option {args[i]} (--runs N, --frames N, --out FILE, --quick, --only GROUP,...)");
            }
        }
        return new BenchOptions(runs, frames, 30, idle, outPath, quick, only);
    }
}

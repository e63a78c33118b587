namespace Quillmere.Bench;

/// <summary>
/// The runs of several programs measured in rounds, each round launching every program once, so that drift
/// on a shared machine falls on all of them alike; a comparison is the median of the per-round ratios. The
/// orders are balanced (A B D C, B C A D, C D B A, D A C B): every program comes first once in each
/// program count of rounds and follows every other program once, because a launch is slowed by the one just
/// before it (the Godot peer's exit leaves the machine busy), and a plain rotation (A B C D, B C D A, ...)
/// puts the same program after the same one in most rounds. Before the rounds every program is launched once, untimed, so each
/// measured launch is like any launch after a program's first: the disk cache holds its files, and the game
/// has the music it renders on its first launch after a build.
/// </summary>
public sealed class PairedRuns
{
    private readonly Dictionary<string, List<WindowRun>> runs = new();

    public static PairedRuns Measure(IReadOnlyList<IWindowProgram> programs, int rounds, Func<IWindowProgram, WindowRun> launch, string what)
    {
        var result = new PairedRuns();
        foreach (var p in programs)
        {
            result.runs[p.Name] = new List<WindowRun>();
            if (p.Unavailable == null)
            {
                launch(p);
            }
        }
        for (var round = 0; round < rounds; round++)
        {
            var order = Order(programs.Count, round);
            for (var k = 0; k < programs.Count; k++)
            {
                var program = programs[order[k]];
                var run = program.Unavailable is { } why ? WindowRun.Failed(why) : launch(program);
                result.runs[program.Name].Add(run);
                Console.WriteLine($"{what}, round {round + 1}/{rounds}, {program.Name}: " + (run.Ok
                    ? $"first frame {run.FirstFrameMs:0.0} ms, frame {run.FrameMedianUs:0} us (p99 {run.FrameP99Us:0}), peak {run.PeakRssKb / 1024.0:0.0} MiB"
                    : run.Failure));
            }
        }
        return result;
    }

    /// <summary>
    /// The order of the programs in a round: a Williams square, 0 1 n-1 2 n-2 ... shifted by the round; with an
    /// odd count every second cycle of rounds runs its orders backwards, which balances who follows whom.
    /// </summary>
    public static int[] Order(int count, int round)
    {
        var order = new int[count];
        for (var k = 0; k < count; k++)
        {
            var first = k % 2 == 1 ? (k + 1) / 2 : (count - k / 2) % count;
            order[k] = (first + round) % count;
        }
        if (count % 2 == 1 && round / count % 2 == 1)
        {
            Array.Reverse(order);
        }
        return order;
    }

    public IReadOnlyList<WindowRun> Of(string name) => runs[name];

    /// <summary>The median over the successful runs of a program, or null when none succeeded.</summary>
    public double? Median(string name, Func<WindowRun, double?> pick)
    {
        var values = runs[name].Where(r => r.Ok).Select(pick).OfType<double>().ToList();
        return values.Count == 0 ? null : Stats.Median(values);
    }

    public double? Ratio(string name, string other, Func<WindowRun, double?> pick)
    {
        var ratios = runs[name].Zip(runs[other])
            .Where(p => p.First.Ok && p.Second.Ok)
            .Select(p => (A: pick(p.First), B: pick(p.Second)))
            .Where(p => p.A != null && p.B is > 0)
            .Select(p => p.A!.Value / p.B!.Value)
            .ToList();
        return ratios.Count == 0 ? null : Stats.Median(ratios);
    }

    public string? FailureOf(string name) => runs[name].FirstOrDefault(r => !r.Ok)?.Failure;

    /// <summary>
    /// The figure of <paramref name="name"/> set beside <paramref name="other"/>, met when the paired ratio is at
    /// most <paramref name="limit"/> (or below it, when <paramref name="strict"/>).
    /// </summary>
    public Figure Compare(string figure, string unit, string name, string other, Func<WindowRun, double?> pick,
        double? limit, bool strict, string target)
    {
        var value = Median(name, pick);
        var ratio = Ratio(name, other, pick);
        bool? met = limit == null ? null : ratio != null && (strict ? ratio < limit : ratio <= limit);
        var note = value == null ? FailureOf(name) : Median(other, pick) == null ? FailureOf(other) : null;
        return new Figure(figure, unit, value, other, Median(other, pick), ratio, target, met, note);
    }
}

namespace Quillmere.Bench;

/// <summary>Measures every figure in turn and gathers the rows of the table.</summary>
public sealed class BenchRun
{
    private const string Game = "game";
    private const string Bare = "bare";
    private const string Love = "LÖVE";
    private const string Godot = "Godot";

    private readonly BenchPaths paths;
    private readonly BenchOptions options;

    public BenchRun(BenchPaths paths, BenchOptions options)
    {
        this.paths = paths;
        this.options = options;
    }

    public IReadOnlyList<Figure> Measure()
    {
        var figures = new List<Figure>();
        var game = new GameHost(paths);
        var title = new IWindowProgram[] { game.Title, new BareProgram(paths), new LovePeer(paths), new GodotPeer(paths) };

        var phone = PairedRuns.Measure(title, options.Runs, p => p.Launch(WindowSize.Phone, options.Warmup, options.Frames), "title 540x960");
        figures.AddRange(WindowFigures(phone, "title 540x960", timing: true));

        var full = PairedRuns.Measure(title, options.Runs, p => p.Launch(WindowSize.Full, options.Warmup, options.Frames / 2), "title 1080x1920");
        figures.AddRange(WindowFigures(full, "title 1080x1920", timing: false));

        var keys = SavingBench.StageLikeKeys(500);
        figures.AddRange(new SavingBench(Path.Combine(paths.Work, "saving"), keys, options.Runs * 2, 200)
            .Measure("500 keys shaped like a stage's; the stage's own count is not measured yet"));
        return figures;
    }

    private static IEnumerable<Figure> WindowFigures(PairedRuns runs, string where, bool timing)
    {
        if (timing)
        {
            foreach (var (figure, unit, pick) in new (string, string, Func<WindowRun, double?>)[]
            {
                ($"cold start to first frame, {where}", "ms", r => r.FirstFrameMs),
                ($"frame cost median, {where}", "us", r => r.FrameMedianUs),
                ($"frame cost p99, {where}", "us", r => r.FrameP99Us),
            })
            {
                yield return runs.Compare(figure, unit, Game, Bare, pick, 1.3, strict: false, "<= 1.30x bare");
                yield return runs.Compare(figure, unit, Game, Love, pick, 1.0, strict: true, "below LÖVE");
                yield return runs.Compare(figure, unit, Game, Godot, pick, 1.0, strict: true, "below Godot");
            }
            yield return runs.Compare($"process CPU per frame, {where}", "us", Game, Bare, r => r.CpuPerFrameUs, null, false, "");
        }
        Func<WindowRun, double?> memory = r => r.PeakRssKb > 0 ? r.PeakRssKb / 1024.0 : null;
        yield return runs.Compare($"peak memory, {where}", "MiB", Game, Bare, memory, null, false, "");
        yield return runs.Compare($"peak memory, {where}", "MiB", Game, Love, memory, 1.0, strict: true, "below LÖVE");
        yield return runs.Compare($"peak memory, {where}", "MiB", Game, Godot, memory, 1.0, strict: true, "below Godot");
    }
}

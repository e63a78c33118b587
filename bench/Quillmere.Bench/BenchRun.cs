/*
 * Runs the benchmark's groups of measurements one after another and returns their rows as figures.
 * The wanted groups each either launch programs through PairedRuns and compare two of them by
 * name, or hand the work to a bench class of their own. A single GameHost serves all the groups,
 * so the game's run folders are numbered in one sequence. The rows come back in the order of the
 * blocks in Measure, whatever order --only names the groups in.
 */
namespace Quillmere.Bench;

/// <summary>Measures every figure in turn and gathers the rows of the table.</summary>
public sealed class BenchRun
{
    /// <summary>
    /// These must equal the Name of the programs in the title array, since Compare and Of pick a
    /// program's runs by it: GameHost names its title "game", and BareProgram is "bare" only for
    /// the title card. The stage programs have other names, so their rows use the Name property
    /// instead.
    /// </summary>
    private const string Game = "game";
    private const string Bare = "bare";
    private const string Love = "LÖVE";
    private const string Godot = "Godot";

    /// <summary>The title's control that starts the main stage.</summary>
    private const string StartControl = "Canvas/MainCard";

    private readonly BenchPaths paths;
    private readonly BenchOptions options;

    public BenchRun(BenchPaths paths, BenchOptions options)
    {
        this.paths = paths;
        this.options = options;
    }

    /// <summary>True when the group of rows is measured in this run (every group unless --only names some).</summary>
    private bool Runs(string group) => options.Only == null || options.Only.Contains(group);

    /// <summary>
    /// Launches happen while this runs, one group at a time. A group left out by --only adds no
    /// rows at all, whereas a group that ran but could not measure a figure still adds a row
    /// without a value.
    /// </summary>
    public IReadOnlyList<Figure> Measure()
    {
        var figures = new List<Figure>();
        var game = new GameHost(paths);
        var title = new IWindowProgram[] { game.Title, new BareProgram(paths), new LovePeer(paths), new GodotPeer(paths) };

        if (Runs("title"))
        {
            var phone = PairedRuns.Measure(title, options.Runs, p => p.Launch(WindowSize.Phone, options.Warmup, options.Frames), "title 540x960");
            figures.AddRange(TitleFigures(phone, "title 540x960", timing: true));
            figures.Add(Allocation(phone.Of(Game), "title 540x960"));
        }

        if (Runs("two-cores"))
        {
            // The same launches held to two cores: the start's own work no longer hides behind idle cores.
            ProgramRun.Cores = "0,1";
            // Half the frames are enough here, as only the time to the first frame is read from
            // these launches.
            var twoCores = PairedRuns.Measure(title, options.Runs, p => p.Launch(WindowSize.Phone, options.Warmup, options.Frames / 2), "title 540x960, two cores");
            // Cores is static and outlives this block, so it must go back to null before the next
            // group, or the later launches would be held to two cores as well.
            ProgramRun.Cores = null;
            // Without strict a ratio equal to the limit still meets the target, as "<=" says; the
            // strict rows have to come in below it.
            figures.Add(twoCores.Compare("cold start to first frame, title 540x960, two cores", "ms", Game, Bare, r => r.FirstFrameMs, 1.3, strict: false, "<= 1.30x bare"));
            figures.Add(twoCores.Compare("cold start to first frame, title 540x960, two cores", "ms", Game, Love, r => r.FirstFrameMs, 1.0, strict: true, "below LÖVE"));
        }

        if (Runs("first-launch"))
        {
            // Each round launches the game twice, so the default of 5 runs means 10 launches for
            // this one row.
            figures.Add(new FirstLaunchBench(game, paths, options).Measure());
        }

        if (Runs("title-full"))
        {
            var full = PairedRuns.Measure(title, options.Runs, p => p.Launch(WindowSize.Full, options.Warmup, options.Frames / 2), "title 1080x1920");
            // At the full size only the memory rows are wanted, which is why the launches above
            // draw half the frames.
            figures.AddRange(TitleFigures(full, "title 1080x1920", timing: false));
        }

        if (Runs("stage"))
        {
            // The stage beside the limit drawing the same pictures and texts as the stage does.
            var bareStage = new BareProgram(paths, "stage");
            var stagePrograms = new IWindowProgram[] { game.Stage, bareStage };
            var stage = PairedRuns.Measure(stagePrograms, options.Runs, p => p.Launch(WindowSize.Phone, options.Warmup, options.Frames), "stage 540x960");
            figures.Add(stage.Compare($"frame cost median, {game.StageScene} 540x960", "us", game.Stage.Name, bareStage.Name, r => r.FrameMedianUs, 1.3, false, "<= 1.30x bare"));
            figures.Add(stage.Compare($"frame cost p99, {game.StageScene} 540x960", "us", game.Stage.Name, bareStage.Name, r => r.FrameP99Us, 1.3, false, "<= 1.30x bare"));
            figures.Add(Allocation(stage.Of(game.Stage.Name), $"{game.StageScene} 540x960"));
            // A null limit with an empty target makes a row that is reported but not judged.
            figures.Add(stage.Compare($"peak memory, {game.StageScene} 540x960", "MiB", game.Stage.Name, bareStage.Name, Memory, null, false, ""));
            var stageFull = PairedRuns.Measure(stagePrograms, options.Runs, p => p.Launch(WindowSize.Full, options.Warmup, options.Frames / 2), "stage 1080x1920");
            figures.Add(stageFull.Compare($"peak memory, {game.StageScene} 1080x1920", "MiB", game.Stage.Name, bareStage.Name, Memory, null, false, ""));
        }

        if (Runs("views"))
        {
            figures.AddRange(ViewsFigures(game));
        }

        // Built outside the blocks because the switch, idle, saving and headless groups all use
        // it.
        var stageBench = new StageBench(game, options);
        if (Runs("switch"))
        {
            figures.AddRange(stageBench.SceneSwitch(StartControl, WindowSize.Phone));
            figures.AddRange(stageBench.SceneSwitch(StartControl, WindowSize.Full));
        }

        if (Runs("idle"))
        {
            figures.AddRange(stageBench.Idle());
        }

        if (Runs("saving"))
        {
            var realKeys = stageBench.NewGameKeyCount(out var keyNote);
            // At least 500 keys are written: an unknown count (null) or 320 gives 500, while 800
            // gives 800. The note below tells which case applied.
            var keys = SavingBench.StageLikeKeys(Math.Max(500, realKeys ?? 0));
            figures.AddRange(new SavingBench(Path.Combine(paths.Work, "saving"), keys, options.Runs * 2, 200)
                .Measure(realKeys == null ? $"500 keys shaped like a stage's; the stage's own count is not known: {keyNote}" : keyNote + $"; {keys.Count} written"));
        }

        if (Runs("headless"))
        {
            figures.Add(stageBench.Headless());
        }

        if (Runs("prover"))
        {
            figures.AddRange(new ProverBench(paths, options).Measure());
        }

        return figures;
    }

    /// <summary>
    /// The main stage's frame beside the tutorial's, both opened as a new game on their first view with the
    /// item box, in the same window: only the shown view is drawn, so a stage of many views should draw a
    /// frame at the cost of a stage of few.
    /// </summary>
    private IEnumerable<Figure> ViewsFigures(GameHost game)
    {
        const string small = "TutorialScene";
        var bigViews = StageChoice.ViewCount(paths, GameHost.MainStage);
        var smallViews = StageChoice.ViewCount(paths, small);
        // The view counts go into the names, and Compare below must look the runs up by these same
        // names.
        var big = game.StageWindow(GameHost.MainStage, $"{GameHost.MainStage} ({bigViews} views)");
        var little = game.StageWindow(small, $"{small} ({smallViews} views)");
        var where = $"{GameHost.MainStage} ({bigViews} views) beside {small} ({smallViews} views), 540x960";
        var runs = PairedRuns.Measure(new[] { big, little }, options.Runs, p => p.Launch(WindowSize.Phone, options.Warmup, options.Frames), "stage views 540x960");
        yield return runs.Compare($"frame cost median, {where}", "us", big.Name, little.Name, r => r.FrameMedianUs, 1.1, false, "<= 1.10x the small stage");
        yield return runs.Compare($"frame cost p99, {where}", "us", big.Name, little.Name, r => r.FrameP99Us, 1.1, false, "<= 1.10x the small stage");
        yield return runs.Compare($"process CPU per frame, {where}", "us", big.Name, little.Name, r => r.CpuPerFrameUs, null, false, "");
    }

    /// <summary>
    /// A peak of zero or less means no reading and gives null, so it is not taken for a program
    /// that used no memory; 204800 KiB gives 200 MiB.
    /// </summary>
    private static double? Memory(WindowRun r) => r.PeakRssKb > 0 ? r.PeakRssKb / 1024.0 : null;

    /// <summary>
    /// Gives 13 rows with timing (three figures against three programs, the CPU row and three of
    /// memory) and only the last three without. It launches nothing, and reads runs already made.
    /// </summary>
    private static IEnumerable<Figure> TitleFigures(PairedRuns runs, string where, bool timing)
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
        yield return runs.Compare($"peak memory, {where}", "MiB", Game, Bare, Memory, null, false, "");
        yield return runs.Compare($"peak memory, {where}", "MiB", Game, Love, Memory, 1.0, strict: true, "below LÖVE");
        yield return runs.Compare($"peak memory, {where}", "MiB", Game, Godot, Memory, 1.0, strict: true, "below Godot");
    }

    /// <summary>Managed allocation per steady frame on the frame loop's thread: the target is none in any frame.</summary>
    private static Figure Allocation(IReadOnlyList<WindowRun> runs, string where)
    {
        var name = $"managed allocation per steady frame, {where}";
        // Pools the frames of all the successful runs, so one allocating frame in any run counts.
        var frames = runs.Where(r => r.Ok && r.AllocBytes != null).SelectMany(r => r.AllocBytes!).ToList();
        // Average and Max throw on an empty list, so this case must return first; the note is the
        // first failed run's reason, or null when none failed.
        if (frames.Count == 0)
        {
            return new Figure(name, "bytes", null, Target: "0 in every frame", Met: false, Note: runs.FirstOrDefault(r => !r.Ok)?.Failure);
        }
        var allocating = frames.Count(b => b > 0);
        // The target is judged by the count of allocating frames, not by the mean: one frame of
        // 3000 bytes among 1500 gives a mean of only 2, yet the target is missed.
        return new Figure(name, "bytes", frames.Average(), Target: "0 in every frame", Met: allocating == 0,
            Note: $"mean over {frames.Count} frames; {allocating} allocated, the largest {frames.Max():0} bytes");
    }
}

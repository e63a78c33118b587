using Microsoft.Data.Sqlite;

namespace Quillmere.Bench;

/// <summary>
/// The game's figures that have no peer: the switch from the title to the stage, allocations and collections on
/// an idle stage, headless speed, and the stage's real count of saved keys.
/// </summary>
public sealed class StageBench
{
    /// <summary>Where the arrows of a view sit on the canvas (left, right, back), for the headless path.</summary>
    private static readonly (int X, int Y)[] ArrowTaps = { (1010, 700), (1010, 700), (70, 700), (540, 1170) };

    private readonly GameHost host;
    private readonly BenchOptions options;

    public StageBench(GameHost host, BenchOptions options)
    {
        this.host = host;
        this.options = options;
    }

    /// <summary>
    /// From the release of the title's start control (the frame that writes "NextGameScene:isLoaded=") to the
    /// first presented frame of "GameScene", whose pictures are drawn in that frame, at <paramref name="size"/>;
    /// real time, frames uncapped. The same runs give the peak memory after the switch; runs that then tour
    /// every view of the stage (the route of tools/main-stage-tour.txt) give the peak after the tour, and how many pictures the window had to rasterise itself because no worker had them ready.
    /// </summary>
    public IEnumerable<Figure> SceneSwitch(string startControl, WindowSize size)
    {
        var figure = $"scene switch, title start to first GameScene frame, {size}";
        if (host.Title.Unavailable is { } why)
        {
            yield return new Figure(figure, "ms", null, Target: "< 300 ms", Met: false, Note: why);
            yield break;
        }
        var times = new List<double>();
        var switchPeaks = new List<double>();
        var tourPeaks = new List<double>();
        var late = new List<double>();
        var visited = 0;
        string? failure = null;
        var (tour, tourOptions) = Tour();
        for (var i = 0; i < options.Runs; i++)
        {
            var run = host.Launch(new[] { "--size", size.ToString() },
                $"wait 1\ntap {startControl}\nwait 3\nquit\n", "uncapped");
            var released = run.ErrorMsOf("NextGameScene:isLoaded=");
            var shown = run.Lines.Where(l => l.Line == "bench scene " + GameHost.MainStage).Select(l => (double?)l.Ms).FirstOrDefault();
            if (released is { } r && shown is { } s && s > r)
            {
                times.Add(s - r);
                if (run.PeakRssKb > 0)
                {
                    switchPeaks.Add(run.PeakRssKb / 1024.0);
                }
                Console.WriteLine($"scene switch {size}, run {i + 1}/{options.Runs}: {s - r:0.0} ms, peak {run.PeakRssKb / 1024.0:0.0} MiB");
            }
            else
            {
                failure = $"no switch seen (exit {run.ExitCode}): {run.ErrorTail}";
                Console.WriteLine($"scene switch {size}, run {i + 1}/{options.Runs}: {failure}");
            }

            // The route starts on the title itself (its first Enter is the start control) and takes about two
            // minutes at the game's own rate.
            var toured = host.Launch(new[] { "--size", size.ToString() }.Concat(tourOptions), $"wait 1\n{tour}quit\n", "paced", TimeSpan.FromSeconds(300));
            var views = toured.Lines.Concat(ErrorLines(toured)).Select(l => l.Line).Where(l => l.StartsWith("currentClickAreaInfoId:", StringComparison.Ordinal)).Distinct().Count();
            visited = Math.Max(visited, views);
            if (toured.PeakRssKb > 0 && toured.Numbers("bench late-pictures") is [var n])
            {
                tourPeaks.Add(toured.PeakRssKb / 1024.0);
                late.Add(n);
                Console.WriteLine($"stage tour {size}, run {i + 1}/{options.Runs}: {views} views, peak {toured.PeakRssKb / 1024.0:0.0} MiB, {n} pictures late");
            }
        }
        double? median = times.Count == 0 ? null : Stats.Median(times);
        yield return new Figure(figure, "ms", median, Target: "< 300 ms", Met: median < 300,
            Note: times.Count == 0 ? failure : "real time with frames uncapped; at the game's 30 frames a second the first stage frame waits for the next frame's turn, up to 33 ms more");
        double? afterSwitch = switchPeaks.Count == 0 ? null : Stats.Median(switchPeaks);
        double? afterTour = tourPeaks.Count == 0 ? null : Stats.Median(tourPeaks);
        yield return new Figure($"peak memory after the switch, GameScene {size}", "MiB", afterSwitch, Target: "", Met: null, Note: "");
        yield return new Figure($"peak memory after a tour of {visited} views, GameScene {size}", "MiB", afterTour,
            Against: "after the switch", AgainstValue: afterSwitch, Ratio: afterTour / afterSwitch, Target: "<= 1.10x after the switch", Met: afterTour / afterSwitch <= 1.1,
            Note: late.Count == 0 ? "no tour finished" : $"pictures rasterised late on the frame loop's thread (a view not ready when the player came): median {Stats.Median(late):0} per tour");
    }

    static IEnumerable<(double Ms, string Line)> ErrorLines(ProgramRun run) => run.ErrorLines;

    /// <summary>
    /// The route of tools/main-stage-tour.txt, which visits every view of the main stage from the title, its
    /// screenshots left out, and the options it needs (its "# launch:" line).
    /// </summary>
    (string Script, string[] Options) Tour()
    {
        var file = Path.Combine(host.Repo, "tools", "main-stage-tour.txt");
        if (!File.Exists(file))
        {
            return ("", Array.Empty<string>());
        }
        var lines = File.ReadAllLines(file);
        var launch = lines.FirstOrDefault(l => l.StartsWith("# launch:", StringComparison.Ordinal));
        var options = launch == null ? Array.Empty<string>() : launch["# launch:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var tour = new System.Text.StringBuilder();
        foreach (var line in lines.Where(l => !l.StartsWith("screenshot", StringComparison.Ordinal) && !l.StartsWith("quit", StringComparison.Ordinal)))
        {
            tour.Append(line).Append('\n');
        }
        return (tour.ToString(), options);
    }

    /// <summary>The stage left alone at the game's own frame rate: collections and managed allocation over the idle window.</summary>
    public IEnumerable<Figure> Idle()
    {
        var gcFigure = $"collections in {GameHost.Seconds(options.IdleSeconds)} s of an idle {host.StageScene}";
        var allocFigure = $"managed allocation in {GameHost.Seconds(options.IdleSeconds)} s of an idle {host.StageScene}";
        if (host.Stage.Unavailable is { } why)
        {
            yield return new Figure(gcFigure, "", null, Target: "0", Met: false, Note: why);
            yield break;
        }
        const double settle = 2;
        var run = host.Launch(new[] { "--scene", host.StageScene, "--size", WindowSize.Phone.ToString() },
            $"wait {GameHost.Seconds(settle + options.IdleSeconds)}\nquit\n", "paced", TimeSpan.FromSeconds(options.IdleSeconds + 60));
        var report = GameReport.From(run);
        if (report == null)
        {
            yield return new Figure(gcFigure, "", null, Target: "0", Met: false, Note: $"no frame report (exit {run.ExitCode}): {run.ErrorTail}");
            yield break;
        }
        // The window is the last frames of the stage that span the idle time, after it has settled.
        var frames = report.FramesOf(host.StageScene, 0);
        var window = new List<int>();
        double span = 0;
        for (var k = frames.Length - 1; k > 0 && span < options.IdleSeconds * 1e6; k--)
        {
            window.Insert(0, frames[k]);
            span += report.WallUs[frames[k]];
        }
        var collections = window.Count == 0 ? 0 : report.Gen0[window[^1]] - report.Gen0[window[0] - 1];
        var bytes = window.Sum(i => report.AllocBytes[i]);
        var allocating = window.Count(i => report.AllocBytes[i] > 0);
        Console.WriteLine($"idle stage: {window.Count} frames over {span / 1e6:0.0} s, {collections} collections, {bytes} bytes");
        yield return new Figure(gcFigure, "", collections, Target: "0", Met: collections == 0,
            Note: $"{window.Count} frames at the game's own rate over {span / 1e6:0.0} s");
        yield return new Figure(allocFigure, "bytes", bytes, Target: "0", Met: bytes == 0,
            Note: $"{allocating} of {window.Count} frames allocated");
    }

    /// <summary>
    /// Simulated seconds per wall second headless with a fixed step, the stage's arrows tapped every second: a
    /// long script and a one-frame script are run in turn, and their difference leaves out the start-up.
    /// </summary>
    public Figure Headless()
    {
        var figure = $"headless {host.StageScene}, simulated s per wall s";
        if (host.Stage.Unavailable is { } why)
        {
            return new Figure(figure, "x", null, Target: ">= 1000", Met: false, Note: why);
        }
        // Long enough that the run dwarfs the few tenths of a second by which start-up varies.
        var simulated = options.Quick ? 1200 : 18000;
        var path = new System.Text.StringBuilder();
        for (var s = 0; s < simulated; s++)
        {
            var (x, y) = ArrowTaps[s % ArrowTaps.Length];
            path.Append($"tap {x} {y}\nwait 1\n");
        }
        path.Append("quit\n");
        var speeds = new List<double>();
        string? failure = null;
        var flags = new[] { "--headless", "--fixed-step", "--scene", host.StageScene };
        for (var i = 0; i < options.Runs; i++)
        {
            var shortRun = host.Launch(flags, "frames 1\nquit\n", null);
            var longRun = host.Launch(flags, path.ToString(), null, TimeSpan.FromMinutes(10));
            if (shortRun.ExitCode != 0 || longRun.ExitCode != 0)
            {
                failure = $"headless run exited {longRun.ExitCode}: {longRun.ErrorTail}";
                continue;
            }
            var wall = (longRun.WallMs - shortRun.WallMs) / 1000;
            if (wall <= 0)
            {
                failure = "the long run took no longer than the short one: start-up varied more than the run took";
                continue;
            }
            speeds.Add(simulated / wall);
            Console.WriteLine($"headless, run {i + 1}/{options.Runs}: {simulated} s simulated in {wall:0.000} s beyond start-up ({longRun.WallMs / 1000:0.00} s in all)");
        }
        double? median = speeds.Count == 0 ? null : Stats.Median(speeds);
        return new Figure(figure, "x", median, Target: ">= 1000", Met: median >= 1000,
            Note: speeds.Count == 0 ? failure : $"{simulated} simulated seconds of the stage with its arrows tapped each second; start-up left out");
    }

    /// <summary>The number of keys a new game of the stage writes: a short headless run, then the rows of its store.</summary>
    public int? NewGameKeyCount(out string note)
    {
        if (host.Stage.Unavailable is { } why)
        {
            note = why;
            return null;
        }
        var run = host.Launch(new[] { "--headless", "--fixed-step", "--scene", host.StageScene }, "frames 5\nquit\n", null);
        var db = Path.Combine(host.DataFolderOf(host.LastRun), "prefs.db");
        if (run.ExitCode != 0 || !File.Exists(db))
        {
            note = run.ExitCode != 0 ? $"the stage's run exited {run.ExitCode}" : "the game keeps no store file yet (prefs.db)";
            return null;
        }
        using var connection = new SqliteConnection($"Data Source={db};Mode=ReadOnly");
        connection.Open();
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var reader = list.ExecuteReader();
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }
        long rows = 0;
        foreach (var t in tables)
        {
            using var count = connection.CreateCommand();
            count.CommandText = $"SELECT COUNT(*) FROM \"{t.Replace("\"", "\"\"")}\"";
            rows += (long)count.ExecuteScalar()!;
        }
        note = $"a new game of {host.StageScene} writes {rows} keys";
        return (int)rows;
    }
}

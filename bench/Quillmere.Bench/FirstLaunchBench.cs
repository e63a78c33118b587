namespace Quillmere.Bench;

/// <summary>
/// The first launch after an install beside the launch after it: each round gives the game an empty cache
/// folder of its own (XDG_CACHE_HOME), launches the title in it, then launches it again with what the first
/// launch left there (the pictures it keeps, any music it had to make). The figure is the median of the
/// rounds' first launches, and the ratio the median of each round's first over its second.
/// </summary>
public sealed class FirstLaunchBench
{
    private readonly GameHost host;
    private readonly BenchPaths paths;
    private readonly BenchOptions options;

    public FirstLaunchBench(GameHost host, BenchPaths paths, BenchOptions options)
    {
        this.host = host;
        this.paths = paths;
        this.options = options;
    }

    public Figure Measure()
    {
        const string figure = "cold start to first frame, title 540x960, first launch after an install";
        if (host.Title.Unavailable is { } why)
        {
            return new Figure(figure, "ms", null, Target: "<= 1.30x a later launch", Met: false, Note: why);
        }
        var firsts = new List<double>();
        var laters = new List<double>();
        var ratios = new List<double>();
        string? failure = null;
        for (var i = 0; i < options.Runs; i++)
        {
            var cache = Path.Combine(paths.Work, "first-launch", $"cache{i}");
            if (Directory.Exists(cache))
            {
                Directory.Delete(cache, recursive: true);
            }
            Directory.CreateDirectory(cache);
            // Mesa keeps its compiled shaders under the same cache folder; they are the system's, not the game's
            // (any program drawing with OpenGL leaves them), so they stay where they are.
            var environment = new Dictionary<string, string>
            {
                ["XDG_CACHE_HOME"] = cache,
                ["MESA_SHADER_CACHE_DIR"] = Path.Combine(MesaCacheRoot(), "mesa_shader_cache"),
            };
            double? Launch() => host.Launch(new[] { "--fixed-step", "--size", WindowSize.Phone.ToString() }, "frames 31\nquit\n", "uncapped", null, environment).MsOf("bench first-frame");
            var first = Launch();
            var later = Launch();
            if (first is not { } f || later is not { } l)
            {
                failure = "a launch showed no first frame";
                continue;
            }
            firsts.Add(f);
            laters.Add(l);
            ratios.Add(f / l);
            Console.WriteLine($"first launch, round {i + 1}/{options.Runs}: {f:0.0} ms, then {l:0.0} ms");
        }
        if (ratios.Count == 0)
        {
            return new Figure(figure, "ms", null, Target: "<= 1.30x a later launch", Met: false, Note: failure);
        }
        var ratio = Stats.Median(ratios);
        return new Figure(figure, "ms", Stats.Median(firsts), Against: "a later launch", AgainstValue: Stats.Median(laters), Ratio: ratio,
            Target: "<= 1.30x a later launch", Met: ratio <= 1.3,
            Note: "each round an empty cache folder of the game's (Mesa's shaders left in theirs); the build carries the title's pictures for the default window and its music rendered, so neither launch draws or synthesises them");
    }

    private static string MesaCacheRoot() => Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg
        ? xdg
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
}

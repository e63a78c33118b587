/*
 * Measures LÖVE by starting it on the peer's folder through ProgramRun, handing the window size,
 * card path and frame counts over as environment variables, and turning the finished run into a
 * WindowRun.
 */
namespace Quillmere.Bench;

/// <summary>The title card as a LÖVE 11 program (bench/peers/love).</summary>
public sealed class LovePeer : IWindowProgram
{
    private readonly BenchPaths paths;

    public LovePeer(BenchPaths paths)
    {
        this.paths = paths;
    }

    public string Name => "LÖVE";

    public string? Unavailable => File.Exists("/usr/bin/love") ? null : "love is not installed (apt-get install love)";

    /// <summary>
    /// Does not look at Unavailable itself; PairedRuns.Measure checks that first and records a
    /// failed run instead of launching.
    /// </summary>
    public WindowRun Launch(WindowSize size, int warmupFrames, int frames)
    {
        var run = ProgramRun.Start("/usr/bin/love", new[] { paths.LovePeer }, new Dictionary<string, string>
        {
            ["BENCH_SIZE"] = size.ToString(),
            ["BENCH_CARD"] = paths.Card("title", size),
            ["BENCH_WARMUP"] = warmupFrames.ToString(),
            ["BENCH_FRAMES"] = frames.ToString(),
        });
        return WindowRun.From(run, Name);
    }
}

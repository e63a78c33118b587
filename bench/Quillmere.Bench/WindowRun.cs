namespace Quillmere.Bench;

/// <summary>
/// What one launch of a windowed program gave: the time from its launch to its first presented frame, the
/// wall time of each steady frame (uncapped, so the time a frame costs), the process CPU time per frame where
/// the program can read it, and the peak resident memory.
/// </summary>
public sealed record WindowRun(double? FirstFrameMs, double[] FrameWallUs, double? CpuPerFrameUs, long PeakRssKb, string? Failure)
{
    public bool Ok => Failure == null;

    /// <summary>Managed bytes allocated on the frame loop's thread in each steady frame, where the program reports it.</summary>
    public double[]? AllocBytes { get; init; }

    public double FrameMedianUs => Stats.Median(FrameWallUs);

    public double FrameP99Us => Stats.Percentile(FrameWallUs, 99);

    /// <summary>Reads the lines that the bare program and the peers print.</summary>
    public static WindowRun From(ProgramRun run, string name)
    {
        var first = run.MsOf("bench first-frame");
        var wall = run.Numbers("bench frame-wall-us");
        double? cpu = null;
        if (run.Numbers("bench frame-cpu-us") is { Length: > 0 } perFrame)
        {
            cpu = perFrame.Average();
        }
        else if (run.Numbers("bench cpu-total-us") is [var total, var frames] && frames > 0)
        {
            cpu = total / frames;
        }
        string? failure = null;
        if (run.TimedOut)
        {
            failure = $"{name} timed out";
        }
        else if (first == null || wall == null || wall.Length == 0)
        {
            failure = $"{name} exited {run.ExitCode} without its figures: {run.ErrorTail}";
        }
        return new WindowRun(first, wall ?? Array.Empty<double>(), cpu, run.PeakRssKb, failure);
    }

    public static WindowRun Failed(string why) => new(null, Array.Empty<double>(), null, -1, why);
}

using System.Diagnostics;

namespace Quillmere.Desktop;

/// <summary>
/// With QUILLMERE_TRACE_STARTUP=1 the program writes how long each step of its start took to standard
/// error, so a slow launch can be taken apart without a profiler.
/// </summary>
public static class StartupTrace
{
    static readonly bool Enabled = Environment.GetEnvironmentVariable("QUILLMERE_TRACE_STARTUP") == "1";
    static readonly Stopwatch Clock = Stopwatch.StartNew();
    static readonly double ProcessAge = Enabled ? (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds : 0;
    static double last;

    public static void Mark(string step)
    {
        if (!Enabled)
        {
            return;
        }

        double now = Clock.Elapsed.TotalMilliseconds;
        var gc = GC.GetGCMemoryInfo();
        Console.Error.WriteLine($"startup: {step,-28} +{now - last,7:F1} ms  ({ProcessAge + now:F0} ms since the process began) managed {GC.GetTotalMemory(false) >> 20} MiB, committed {gc.TotalCommittedBytes >> 20} MiB, collections {GC.CollectionCount(0)}");
        last = now;
    }

    /// <summary>A step that runs beside others: where it began and ended, on which thread.</summary>
    /// <remarks>The name is put together only while tracing: pictures are prepared by the hundred.</remarks>
    public static Step Begin(string step, string? detail = null) => Enabled
        ? new(detail == null ? step : step + " " + detail, Clock.Elapsed.TotalMilliseconds)
        : default;

    public readonly struct Step(string? name, double began) : IDisposable
    {
        public void Dispose()
        {
            if (name != null)
            {
                double now = Clock.Elapsed.TotalMilliseconds;
                Console.Error.WriteLine($"startup:   [{Environment.CurrentManagedThreadId,2}] {name,-36} {ProcessAge + began,5:F0} → {ProcessAge + now,5:F0} ms ({now - began:F1})");
            }
        }
    }
}

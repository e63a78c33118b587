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
    static double last;

    public static void Mark(string step)
    {
        if (!Enabled)
        {
            return;
        }

        double now = Clock.Elapsed.TotalMilliseconds;
        double sinceProcess = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        Console.Error.WriteLine($"startup: {step,-28} +{now - last,7:F1} ms  ({sinceProcess:F0} ms since the process began)");
        last = now;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>
/// The benchmark's view of the window's frame loop, switched on by the environment variable
/// QUILLMERE_FRAME_REPORT: "uncapped" draws frames as fast as they go, so that a frame takes what it costs;
/// "paced" keeps the game's own frame rate. It prints "bench first-frame" once the first frame is presented and
/// "bench scene NAME" at the first presented frame of each scene, and when the run ends every frame's wall
/// time, process CPU time and managed allocation, the scene it showed and the collection counts. Between
/// scene changes it neither prints nor allocates, so it does not disturb what it measures.
/// </summary>
public sealed class FrameReport
{
    public const string Variable = "QUILLMERE_FRAME_REPORT";

    /// <summary>Room for ten minutes at 30 frames a second, or a long uncapped run; later frames go unrecorded.</summary>
    const int Capacity = 20_000;

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly int[] wallUs = new int[Capacity];
    readonly int[] cpuUs = new int[Capacity];
    readonly long[] allocated = new long[Capacity];
    readonly int[] collections = new int[Capacity];
    readonly short[] scene = new short[Capacity];
    readonly List<string> sceneNames = new();
    Scene? lastScene;
    long lastTicks;
    long lastCpuNs;
    long lastAllocated;
    int frames;

    FrameReport(bool uncapped)
    {
        Uncapped = uncapped;
        lastCpuNs = ProcessCpuNanoseconds();
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>True when the window must ignore the game's frame rate and draw as fast as it can.</summary>
    public bool Uncapped { get; }

    public static FrameReport? FromEnvironment() => Environment.GetEnvironmentVariable(Variable) switch
    {
        null or "" => null,
        "paced" => new FrameReport(uncapped: false),
        _ => new FrameReport(uncapped: true),
    };

    /// <summary>Called right after a frame is presented.</summary>
    public void FramePresented(SceneRuntime runtime)
    {
        long ticks = clock.ElapsedTicks;
        long cpu = ProcessCpuNanoseconds();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (frames == 0)
        {
            Console.Out.WriteLine("bench first-frame");
            Console.Out.Flush();
        }

        if (!ReferenceEquals(runtime.CurrentScene, lastScene))
        {
            lastScene = runtime.CurrentScene;
            sceneNames.Add(lastScene?.Name ?? "-");
            Console.Out.WriteLine("bench scene " + sceneNames[^1]);
            Console.Out.Flush();
        }

        if (frames < Capacity)
        {
            wallUs[frames] = (int)((ticks - lastTicks) * 1_000_000 / Stopwatch.Frequency);
            cpuUs[frames] = (int)((cpu - lastCpuNs) / 1000);
            allocated[frames] = bytes - lastAllocated;
            collections[frames] = GC.CollectionCount(0);
            scene[frames] = (short)(sceneNames.Count - 1);
        }

        frames++;
        lastTicks = ticks;
        lastCpuNs = cpu;

        // What this frame's own bookkeeping allocated (a scene change's line) is not the game's.
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Prints the recorded frames; called once the loop has ended.</summary>
    /// <param name="latePictures">Pictures the frame loop had to rasterise itself, each a stalled frame.</param>
    public void Finish(int latePictures)
    {
        int n = Math.Min(frames, Capacity);
        Console.Out.WriteLine("bench scenes " + string.Join(' ', sceneNames));
        Console.Out.WriteLine(Line("bench frame-scene", scene.Take(n).Select(s => (long)s)));
        Console.Out.WriteLine(Line("bench frame-wall-us", wallUs.Take(n).Select(v => (long)v)));
        Console.Out.WriteLine(Line("bench frame-cpu-us", cpuUs.Take(n).Select(v => (long)v)));
        Console.Out.WriteLine(Line("bench frame-alloc-bytes", allocated.Take(n)));
        Console.Out.WriteLine(Line("bench frame-gen0", collections.Take(n).Select(v => (long)v)));
        Console.Out.WriteLine($"bench gc {GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)}");
        Console.Out.WriteLine($"bench late-pictures {latePictures}");
        Console.Out.Flush();
    }

    static string Line(string name, IEnumerable<long> values)
    {
        var s = new StringBuilder(name);
        foreach (var v in values)
        {
            s.Append(' ').Append(v.ToString(CultureInfo.InvariantCulture));
        }

        return s.ToString();
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of every thread of the process (CLOCK_PROCESS_CPUTIME_ID), Mesa's rasteriser threads included.</summary>
    static long ProcessCpuNanoseconds()
    {
        ClockGetTime(2, out var t);
        return t.Seconds * 1_000_000_000 + t.Nanoseconds;
    }
}

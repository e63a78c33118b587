namespace Quillmere.Bench;

/// <summary>
/// The frame report of one run of the game's window (QUILLMERE_FRAME_REPORT): per presented frame its wall
/// time, process CPU time, managed allocation on the frame loop's thread, the running count of collections and
/// the scene it showed.
/// </summary>
public sealed class GameReport
{
    private GameReport(ProgramRun run, string[] scenes, double[] scene, double[] wall, double[] cpu, double[] alloc, double[] gen0)
    {
        Run = run;
        Scenes = scenes;
        Scene = scene;
        WallUs = wall;
        CpuUs = cpu;
        AllocBytes = alloc;
        Gen0 = gen0;
    }

    public ProgramRun Run { get; }

    public string[] Scenes { get; }

    public double[] Scene { get; }

    public double[] WallUs { get; }

    public double[] CpuUs { get; }

    public double[] AllocBytes { get; }

    public double[] Gen0 { get; }

    public static GameReport? From(ProgramRun run)
    {
        var scenes = run.Words("bench scenes");
        var scene = run.Numbers("bench frame-scene");
        var wall = run.Numbers("bench frame-wall-us");
        var cpu = run.Numbers("bench frame-cpu-us");
        var alloc = run.Numbers("bench frame-alloc-bytes");
        var gen0 = run.Numbers("bench frame-gen0");
        if (scenes == null || scene == null || wall == null || cpu == null || alloc == null || gen0 == null)
        {
            return null;
        }
        return new GameReport(run, scenes, scene, wall, cpu, alloc, gen0);
    }

    /// <summary>The indices of the frames that showed the named scene, after its first <paramref name="skip"/> frames.</summary>
    public int[] FramesOf(string sceneName, int skip)
    {
        var index = Array.IndexOf(Scenes, sceneName);
        return Enumerable.Range(0, Scene.Length).Where(i => Scene[i] == index).Skip(skip).ToArray();
    }
}

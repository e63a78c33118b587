using System.Globalization;

namespace Quillmere.Bench;

/// <summary>
/// The game's desktop host, run with scripts: on its title and its busiest stage with the frame report on,
/// through the switch from the title to the stage, idle on the stage, and headless.
/// </summary>
public sealed class GameHost
{
    public const string TitleScene = "TitleScene";

    /// <summary>The stage the title's start control opens: the scene switch ends at its first frame.</summary>
    public const string MainStage = "GameScene";

    private readonly BenchPaths paths;
    private int runNumber;

    public GameHost(BenchPaths paths)
    {
        this.paths = paths;
        StageScene = StageChoice.Busiest(paths);
        Title = new SceneWindow(this, TitleScene, "game");
        Stage = new SceneWindow(this, StageScene, "game stage");
    }

    /// <summary>The busiest stage scene, on which the stage figures are measured.</summary>
    public string StageScene { get; }

    /// <summary>The repository the game is measured from.</summary>
    public string Repo => paths.Repo;

    /// <summary>The title, launched the way a player starts the game.</summary>
    public IWindowProgram Title { get; }

    /// <summary>The busiest stage opened directly (a new game), with its views, item box, hint menu and dialogs.</summary>
    public IWindowProgram Stage { get; }

    /// <summary>A stage opened directly (a new game), drawn like <see cref="Stage"/>.</summary>
    public IWindowProgram StageWindow(string scene, string name) => new SceneWindow(this, scene, name);

    /// <summary>The desktop program: QUILLMERE_BENCH_DESKTOP names another build of it.</summary>
    private string Executable => Environment.GetEnvironmentVariable("QUILLMERE_BENCH_DESKTOP") is { Length: > 0 } other
        ? other
        : Path.ChangeExtension(paths.DesktopDll, null);

    public string? Unavailable => File.Exists(Executable) ? null : $"{Executable} is not built";

    public bool HasScene(string name) => File.Exists(Path.Combine(paths.Content, "scenes", name + ".yaml"))
        || Environment.GetEnvironmentVariable("QUILLMERE_BENCH_DESKTOP") is { Length: > 0 };

    /// <summary>Runs the host with a script in a fresh data folder; the frame report is on unless <paramref name="report"/> is null.</summary>
    public ProgramRun Launch(IEnumerable<string> options, string script, string? report, TimeSpan? timeout = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var n = Interlocked.Increment(ref runNumber);
        var folder = Path.Combine(paths.Work, "game", $"run{n}");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(folder);
        var scriptFile = Path.Combine(folder, "script.txt");
        File.WriteAllText(scriptFile, script);
        var args = new List<string> { "--data-dir", Path.Combine(folder, "data"), "--script", scriptFile };
        args.AddRange(options);
        var env = new Dictionary<string, string>();
        if (report != null)
        {
            env["QUILLMERE_FRAME_REPORT"] = report;
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            env[name] = value;
        }
        return ProgramRun.Start(Executable, args, env, paths.Repo, timeout);
    }

    public string DataFolderOf(int run) => Path.Combine(paths.Work, "game", $"run{run}", "data");

    public int LastRun => runNumber;

    /// <summary>A scene in the window, drawn uncapped with a fixed step for a number of frames.</summary>
    private sealed class SceneWindow : IWindowProgram
    {
        private readonly GameHost host;
        private readonly string scene;

        public SceneWindow(GameHost host, string scene, string name)
        {
            this.host = host;
            this.scene = scene;
            Name = name;
        }

        public string Name { get; }

        public string? Unavailable => host.Unavailable ?? (host.HasScene(scene) ? null : $"the game has no {scene} yet");

        public WindowRun Launch(WindowSize size, int warmupFrames, int frames)
        {
            var options = new List<string> { "--fixed-step", "--size", size.ToString() };
            if (scene != TitleScene)
            {
                options.AddRange(new[] { "--scene", scene });
            }
            var script = $"frames {warmupFrames + frames + 1}\nquit\n";
            var run = host.Launch(options, script, "uncapped");
            var report = GameReport.From(run);
            if (report == null)
            {
                return WindowRun.Failed($"{Name} exited {run.ExitCode} without its frame report: {run.ErrorTail}");
            }
            var steady = report.FramesOf(scene, warmupFrames).Take(frames).ToArray();
            if (steady.Length == 0)
            {
                return WindowRun.Failed($"{Name}: no frame showed {scene} (scenes: {string.Join(", ", report.Scenes)})");
            }
            return new WindowRun(run.MsOf("bench first-frame"), steady.Select(i => report.WallUs[i]).ToArray(),
                steady.Average(i => report.CpuUs[i]), run.PeakRssKb, null)
            {
                AllocBytes = steady.Select(i => report.AllocBytes[i]).ToArray(),
            };
        }
    }

    public static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}

namespace Quillmere.Bench;

/// <summary>The game's desktop host, launched on its title, its busiest stage and headless.</summary>
public sealed class GameHost
{
    private readonly BenchPaths paths;

    public GameHost(BenchPaths paths)
    {
        this.paths = paths;
        Title = new TitleScreen(this);
    }

    public IWindowProgram Title { get; }

    private string Executable => Path.ChangeExtension(paths.DesktopDll, null);

    public string? Unavailable => File.Exists(Executable) ? null : $"{Executable} is not built";

    private sealed class TitleScreen : IWindowProgram
    {
        private readonly GameHost host;

        public TitleScreen(GameHost host)
        {
            this.host = host;
        }

        public string Name => "game";

        public string? Unavailable => host.Unavailable ?? "the desktop host has no timing report yet";

        public WindowRun Launch(WindowSize size, int warmupFrames, int frames) => WindowRun.Failed(Unavailable!);
    }
}

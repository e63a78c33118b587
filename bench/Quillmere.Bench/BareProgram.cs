namespace Quillmere.Bench;

/// <summary>
/// The limit: the title card drawn straight through raylib by bench/bare, with no scene runtime. With
/// <c>msaa</c> it asks for the multisampled window that the game's host asks for, to show what that costs.
/// </summary>
public sealed class BareProgram : IWindowProgram
{
    private readonly BenchPaths paths;
    private readonly bool msaa;

    public BareProgram(BenchPaths paths, bool msaa = false)
    {
        this.paths = paths;
        this.msaa = msaa;
    }

    public string Name => msaa ? "bare+MSAA" : "bare";

    private string Executable => Path.ChangeExtension(paths.BareDll, null);

    public string? Unavailable => File.Exists(Executable) ? null : $"{Executable} is not built";

    public WindowRun Launch(WindowSize size, int warmupFrames, int frames)
    {
        var args = new List<string>
        {
            "--card", paths.Card(size), "--size", size.ToString(),
            "--warmup", warmupFrames.ToString(), "--frames", frames.ToString(),
        };
        if (msaa)
        {
            args.Add("--msaa");
        }
        var run = ProgramRun.Start(Executable, args);
        return WindowRun.From(run, Name);
    }
}

namespace Quillmere.Bench;

/// <summary>The limit: the title card drawn straight through raylib by bench/bare, with no scene runtime.</summary>
public sealed class BareProgram : IWindowProgram
{
    private readonly BenchPaths paths;

    public BareProgram(BenchPaths paths)
    {
        this.paths = paths;
    }

    public string Name => "bare";

    private string Executable => Path.ChangeExtension(paths.BareDll, null);

    public string? Unavailable => File.Exists(Executable) ? null : $"{Executable} is not built";

    public WindowRun Launch(WindowSize size, int warmupFrames, int frames)
    {
        var run = ProgramRun.Start(Executable, new[]
        {
            "--card", paths.Card(size), "--size", size.ToString(),
            "--warmup", warmupFrames.ToString(), "--frames", frames.ToString(),
        });
        return WindowRun.From(run, Name);
    }
}

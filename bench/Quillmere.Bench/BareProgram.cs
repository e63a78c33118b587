namespace Quillmere.Bench;

/// <summary>The limit: a card (the title's or the stage's) drawn straight through raylib by bench/bare, with no scene runtime.</summary>
public sealed class BareProgram : IWindowProgram
{
    private readonly BenchPaths paths;
    private readonly string card;

    public BareProgram(BenchPaths paths, string card = "title")
    {
        this.paths = paths;
        this.card = card;
        Name = card == "title" ? "bare" : $"bare {card}";
    }

    public string Name { get; }

    /// <summary>The bare program: QUILLMERE_BENCH_BARE names another build of it (bench/run's ahead-of-time one).</summary>
    private string Executable => Environment.GetEnvironmentVariable("QUILLMERE_BENCH_BARE") is { Length: > 0 } other
        ? other
        : Path.ChangeExtension(paths.BareDll, null);

    public string? Unavailable =>
        !File.Exists(Executable) ? $"{Executable} is not built"
        : !File.Exists(paths.Card(card, WindowSize.Phone)) ? $"no {card} card (bench/run writes it from the game's scene)"
        : null;

    public WindowRun Launch(WindowSize size, int warmupFrames, int frames)
    {
        var args = new List<string>
        {
            "--card", paths.Card(card, size), "--size", size.ToString(),
            "--warmup", warmupFrames.ToString(), "--frames", frames.ToString(),
        };
        var run = ProgramRun.Start(Executable, args);
        return WindowRun.From(run, Name);
    }
}

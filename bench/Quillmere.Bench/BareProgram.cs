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

    private string Executable => Path.ChangeExtension(paths.BareDll, null);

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

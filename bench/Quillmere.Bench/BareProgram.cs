namespace Quillmere.Bench;

/// <summary>
/// The limit: the title card drawn straight through raylib by bench/bare, with no scene runtime. With
/// <c>msaa</c> it asks for the multisampled window that the game's host asks for, to show what that costs.
/// </summary>
public sealed class BareProgram : IWindowProgram
{
    private readonly BenchPaths paths;
    private readonly bool msaa;
    private readonly string card;

    public BareProgram(BenchPaths paths, string card = "title", bool msaa = false)
    {
        this.paths = paths;
        this.card = card;
        this.msaa = msaa;
        Name = (card == "title" ? "bare" : $"bare {card}") + (msaa ? "+MSAA" : "");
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
        if (msaa)
        {
            args.Add("--msaa");
        }
        var run = ProgramRun.Start(Executable, args);
        return WindowRun.From(run, Name);
    }
}

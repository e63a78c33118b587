namespace Quillmere.Bench;

/// <summary>Where the benchmark finds the repository, the game's content and its own generated files.</summary>
public sealed class BenchPaths
{
    public BenchPaths(string repoRoot)
    {
        Repo = Path.GetFullPath(repoRoot);
    }

    public string Repo { get; }

    public string Bench => Path.Combine(Repo, "bench");

    /// <summary>Generated at setup and never committed: the font, the rasterised pictures, the cards, run files.</summary>
    public string Work => Path.Combine(Bench, ".work");

    public string Font => Path.Combine(Work, "font", "MPLUSRounded1c_400Regular.ttf");

    public string Content => Path.Combine(Repo, "content");

    public string Fallback => Path.Combine(Bench, "fallback");

    public string CardTemplate => Path.Combine(Bench, "title-card.txt");

    public string LovePeer => Path.Combine(Bench, "peers", "love");

    public string GodotPeer => Path.Combine(Bench, "peers", "godot");

    public string BareDll => Path.Combine(Bench, "bare", "bin", "Release", "net10.0", "Quillmere.Bench.Bare.dll");

    public string DesktopDll => Path.Combine(Repo, "src", "Quillmere.Desktop", "bin", "Release", "net10.0", "Quillmere.Desktop.dll");

    public string Card(string card, WindowSize size) => Path.Combine(Work, $"card-{card}-{size}.txt");

    public string Pictures(WindowSize size) => Path.Combine(Work, "png", size.ToString());

    /// <summary>Walks up from the working directory to the folder holding Quillmere.slnx.</summary>
    public static BenchPaths Find()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx")))
            {
                return new BenchPaths(dir.FullName);
            }
        }
        throw new InvalidOperationException("run the benchmark from inside the repository (Quillmere.slnx not found)");
    }
}

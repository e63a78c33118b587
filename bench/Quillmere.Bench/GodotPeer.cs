namespace Quillmere.Bench;

/// <summary>The title card as a Godot 3 project (bench/peers/godot), run from its imported resources.</summary>
public sealed class GodotPeer : IWindowProgram
{
    private readonly BenchPaths paths;

    public GodotPeer(BenchPaths paths)
    {
        this.paths = paths;
    }

    public string Name => "Godot";

    public string? Unavailable =>
        !File.Exists("/usr/bin/godot3") ? "godot3 is not installed (apt-get install godot3)"
        : !Directory.Exists(Path.Combine(paths.GodotPeer, ".import")) ? "the Godot peer is not imported yet (bench/run does it)"
        : null;

    public WindowRun Launch(WindowSize size, int warmupFrames, int frames)
    {
        // No sound card here: the dummy driver keeps Godot from failing over ALSA, as conf.lua does for LÖVE.
        var run = ProgramRun.Start("/usr/bin/godot3",
            new[] { "--path", paths.GodotPeer, "--audio-driver", "Dummy", "--resolution", size.ToString() },
            new Dictionary<string, string>
            {
                ["BENCH_SIZE"] = size.ToString(),
                ["BENCH_CARD"] = $"res://assets/card-title-{size}.txt",
                ["BENCH_WARMUP"] = warmupFrames.ToString(),
                ["BENCH_FRAMES"] = frames.ToString(),
            });
        return WindowRun.From(run, Name);
    }
}

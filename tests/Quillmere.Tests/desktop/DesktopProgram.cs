using System.Diagnostics;

namespace Quillmere.Tests.Desktop;

/// <summary>Runs the built desktop program as a player would start it, under Xvfb when there is no display.</summary>
public static class DesktopProgram
{
    public sealed record Result(int ExitCode, string StandardError);

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root (Quillmere.slnx) was not found above the tests");
    }

    /// <summary>The program built beside the tests, in the same configuration.</summary>
    public static string Dll()
    {
        // The tests sit in bin/<configuration>/<framework>/; the program is built the same way.
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!.Name;
        var dll = Path.Combine(RepoRoot(), "src", "Quillmere.Desktop", "bin", configuration, framework.Name, "Quillmere.Desktop.dll");
        Assert.True(File.Exists(dll), $"the desktop program is not built: {dll}");
        return dll;
    }

    /// <summary>
    /// The music the tests' runs synthesise is cached beside the tests, never in the player's cache: a
    /// test must not leave files in a user's home, nor find there what an older build left.
    /// </summary>
    public static string AudioCacheHome { get; } = Path.Combine(AppContext.BaseDirectory, "program-cache");

    /// <summary>Points a started program's caches at the tests' own folder.</summary>
    public static void UseTestCaches(ProcessStartInfo psi) => psi.Environment["XDG_CACHE_HOME"] = AudioCacheHome;

    public static Result Run(bool window, params string[] args) => Run(window ? DefaultScreen : null, args);

    /// <summary>
    /// The player's build (tools/publish.sh) when QUILLMERE_NATIVE_BUILD names its folder, as ./test.sh does:
    /// compiled to native code, it runs the game without the runtime the tests run in.
    /// </summary>
    public static string? PlayerBuild => Environment.GetEnvironmentVariable("QUILLMERE_NATIVE_BUILD") is { Length: > 0 } folder
        ? Path.Combine(folder, OperatingSystem.IsWindows() ? "Quillmere.Desktop.exe" : "Quillmere.Desktop")
        : null;

    /// <summary>Runs the player's build, as <see cref="Run(string?, string[])"/> runs the one beside the tests.</summary>
    public static Result RunPlayerBuild(bool window, params string[] args) =>
        Start(window ? DefaultScreen : null, PlayerBuild ?? throw new InvalidOperationException("QUILLMERE_NATIVE_BUILD is not set"), args);

    const string DefaultScreen = "1280x1280";

    /// <summary>
    /// Runs the program; with a screen ("1366x768") it opens its window on a display of that size: an
    /// Xvfb of its own when one is installed, the display there is otherwise (its size then is what it is).
    /// </summary>
    public static Result Run(string? screen, params string[] args) => Start(screen, null, args);

    /// <summary>Runs the program built beside the tests through dotnet, or the <paramref name="program"/> given.</summary>
    static Result Start(string? screen, string? program, string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        UseTestCaches(psi);
        var xvfbRun = screen == null ? null : FindOnPath("xvfb-run");
        bool ownDisplay = screen != null && (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || (screen != DefaultScreen && xvfbRun != null));
        if (ownDisplay)
        {
            Assert.True(xvfbRun != null, "The window test needs a display: set DISPLAY, or install Xvfb (apt-get install xvfb) — ./test.sh does this for you.");
            psi.FileName = xvfbRun;
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", program ?? "dotnet" })
            {
                psi.ArgumentList.Add(a);
            }
        }
        else
        {
            psi.FileName = program ?? "dotnet";
        }

        if (program == null)
        {
            psi.ArgumentList.Add(Dll());
        }
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the desktop program did not end within 120 s");
        }

        p.WaitForExit();
        return new Result(p.ExitCode, stderr.Result + stdout.Result);
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

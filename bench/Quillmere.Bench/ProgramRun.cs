using System.Diagnostics;
using System.Globalization;

namespace Quillmere.Bench;

/// <summary>
/// One launch of a measured program. The program runs under GNU time, which reports the peak resident memory
/// of the process from outside the same way for every program (the kernel's high-water mark, as VmHWM), and
/// every line it prints is stamped with the time since just before the launch.
/// </summary>
public sealed class ProgramRun
{
    private readonly List<(double Ms, string Line)> lines = new();
    private readonly List<(double Ms, string Line)> errors = new();

    private ProgramRun()
    {
    }

    public IReadOnlyList<(double Ms, string Line)> Lines => lines;

    public int ExitCode { get; private set; }

    public double WallMs { get; private set; }

    public long PeakRssKb { get; private set; } = -1;

    public bool TimedOut { get; private set; }

    /// <summary>Every line of standard error (the game's log), stamped as it arrived.</summary>
    public IReadOnlyList<(double Ms, string Line)> ErrorLines => errors;

    public string ErrorTail => string.Join(" | ", errors.TakeLast(12).Select(e => e.Line));

    /// <summary>The time at which the first line on standard error starting with <paramref name="prefix"/> was printed.</summary>
    public double? ErrorMsOf(string prefix)
    {
        foreach (var (ms, line) in errors)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return ms;
            }
        }
        return null;
    }

    /// <summary>The time at which the first line that is <paramref name="word"/>, or starts with it and a space, was printed.</summary>
    public double? MsOf(string word)
    {
        foreach (var (ms, line) in lines)
        {
            if (line == word || line.StartsWith(word + " ", StringComparison.Ordinal))
            {
                return ms;
            }
        }
        return null;
    }

    /// <summary>The numbers after <paramref name="prefix"/> on the first line that starts with it.</summary>
    public double[]? Numbers(string prefix)
    {
        foreach (var (_, line) in lines)
        {
            if (line.StartsWith(prefix + " ", StringComparison.Ordinal) || line == prefix)
            {
                return line[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            }
        }
        return null;
    }

    /// <summary>The words after <paramref name="prefix"/> on the first line that starts with it.</summary>
    public string[]? Words(string prefix)
    {
        foreach (var (_, line) in lines)
        {
            if (line.StartsWith(prefix + " ", StringComparison.Ordinal) || line == prefix)
            {
                return line[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            }
        }
        return null;
    }

    /// <summary>When set ("0,1"), every program launched is held to these cores (taskset), as on a phone-sized machine.</summary>
    public static string? Cores { get; set; }

    public static ProgramRun Start(string exe, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null,
        string? workingDirectory = null, TimeSpan? timeout = null, string? stdin = null)
    {
        var rssFile = Path.GetTempFileName();
        var info = new ProcessStartInfo("/usr/bin/time")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Directory.GetCurrentDirectory(),
        };
        var held = Cores is { } cores ? new[] { "taskset", "-c", cores } : Array.Empty<string>();
        foreach (var a in new[] { "-f", "%M", "-o", rssFile }.Concat(held).Append(exe).Concat(args))
        {
            info.ArgumentList.Add(a);
        }
        foreach (var (k, v) in env ?? new Dictionary<string, string>())
        {
            info.Environment[k] = v;
        }

        var run = new ProgramRun();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {exe}");
        var outReader = new Thread(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                var ms = clock.Elapsed.TotalMilliseconds;
                lock (run.lines)
                {
                    run.lines.Add((ms, line));
                }
            }
        })
        { IsBackground = true };
        var errReader = new Thread(() =>
        {
            while (process.StandardError.ReadLine() is { } line)
            {
                var ms = clock.Elapsed.TotalMilliseconds;
                lock (run.errors)
                {
                    run.errors.Add((ms, line));
                }
            }
        })
        { IsBackground = true };
        outReader.Start();
        errReader.Start();
        if (stdin != null)
        {
            process.StandardInput.Write(stdin);
        }
        process.StandardInput.Close();

        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            run.TimedOut = true;
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        run.WallMs = clock.Elapsed.TotalMilliseconds;
        outReader.Join();
        errReader.Join();
        run.ExitCode = process.ExitCode;
        try
        {
            var text = File.ReadAllLines(rssFile).LastOrDefault(l => l.Length > 0 && char.IsDigit(l[0]));
            if (text != null)
            {
                run.PeakRssKb = long.Parse(text, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            File.Delete(rssFile);
        }
        return run;
    }
}

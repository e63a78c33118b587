using System.Globalization;

namespace Quillmere.Bench;

/// <summary>
/// "setup" rasterises the pictures and writes the cards; "run" (the default) measures everything and prints
/// the table; "prover" measures the stage prover alone. bench/run does the setup and runs the whole under Xvfb.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        var paths = BenchPaths.Find();
        var command = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "run";
        var options = BenchOptions.Parse(args.SkipWhile(a => a == command).ToArray(), paths);
        switch (command)
        {
            case "setup":
                CardSetup.Write(paths, new[] { WindowSize.Phone, WindowSize.Full });
                return 0;
            case "prover":
                // The prover's rows alone, without a window: for an author tuning a stage's proof.
                Console.Write(ResultTable.Format(new ProverBench(paths, options).Measure().ToList()));
                return 0;
            case "run":
                var figures = new BenchRun(paths, options).Measure();
                Console.WriteLine();
                Console.Write(ResultTable.Format(figures));
                ResultTable.WriteJson(options.OutPath, figures, new
                {
                    machine = Environment.MachineName,
                    cores = Environment.ProcessorCount,
                    runs = options.Runs,
                    frames = options.Frames,
                    date = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC",
                });
                Console.WriteLine($"figures written to {options.OutPath}");
                return 0;
            default:
                Console.Error.WriteLine($"unknown command {command}; use setup, run or prover");
                return 2;
        }
    }
}

using Quillmere.Platform;

namespace Quillmere.StoreProbe;

/// <summary>
/// Saves round after round into the store given as the first argument: every round writes the round number
/// under each of its keys, commits, and then prints the number, so the parent knows that round is on disk.
/// It carries on from the round the store already holds, and ends when its standard input closes, so a
/// parent that dies never leaves it running.
/// </summary>
public static class Program
{
    public const string RoundKey = "round";

    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Quillmere.StoreProbe STORE [KEYS]");
            return 2;
        }

        int keys = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100;
        var watcher = new Thread(() =>
        {
            Console.In.ReadToEnd();
            Environment.Exit(0);
        })
        { IsBackground = true };
        watcher.Start();

        // Any log line means a save went wrong; the round it belongs to must not be reported as saved.
        var log = new GameLog(keepLines: false);
        bool failed = false;
        log.AddSink(line =>
        {
            failed = true;
            Console.Error.WriteLine(line);
        });

        using var prefs = SqlitePreferences.Open(args[0], log);
        int round = prefs.GetInt(RoundKey);
        while (!failed)
        {
            round++;
            for (int i = 0; i < keys; i++)
            {
                prefs.SetInt($"key{i}", round);
            }

            prefs.SetInt(RoundKey, round);
            prefs.Commit();
            if (!failed)
            {
                Console.Out.WriteLine(round);
            }
        }

        return 1;
    }
}

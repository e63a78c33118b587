using System.Diagnostics;
using Quillmere.Platform;

namespace Quillmere.Tests.Platform.Store;

/// <summary>
/// The game may be killed at any moment, most likely in the middle of a save. A child process saves in a
/// loop and is killed with SIGKILL; the store must open cleanly and hold every round the child reported.
/// </summary>
public sealed class KilledWriterTests : IDisposable
{
    const int KeysPerRound = 200;

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AStoreKilledMidSaveOpensAndKeepsEveryReportedRound()
    {
        string path = folder.File("prefs.db");
        int reported = 0;

        // Each child carries on from the round the last one left, so later children open a killed store.
        for (int child = 0; child < 5; child++)
        {
            reported = RunAndKill(path, roundsToSee: reported + 40);

            var log = new GameLog();
            using var prefs = SqlitePreferences.Open(path, log);
            Assert.Empty(log.Lines);
            int round = prefs.GetInt("round");
            Assert.True(round >= reported, $"round {round} on disk, {reported} reported");

            // One round is one transaction: after the kill every key holds the same round.
            for (int i = 0; i < KeysPerRound; i++)
            {
                Assert.Equal(round, prefs.GetInt($"key{i}"));
            }

            reported = round;
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
    }

    /// <returns>The last round the child reported as saved before it was killed.</returns>
    static int RunAndKill(string path, int roundsToSee)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbePath());
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(KeysPerRound.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        int last = 0;
        try
        {
            while (last < roundsToSee)
            {
                // A guard against a child that hangs, not a measurement: a healthy child reports many rounds a second.
                var line = child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2)).GetAwaiter().GetResult();
                if (line == null)
                {
                    child.WaitForExit();
                    Assert.Fail($"the probe ended early: {errors.Result}");
                }

                last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // Process.Kill sends SIGKILL: no handler, no flush, no closing of the database.
            child.Kill();
            child.WaitForExit();
        }

        Assert.Equal(137, child.ExitCode);
        return last;
    }

    static string ProbePath()
    {
        const string dll = "Quillmere.StoreProbe.dll";
        string beside = Path.Combine(AppContext.BaseDirectory, "store-probe", dll);
        return File.Exists(beside) ? beside : Path.Combine(AppContext.BaseDirectory, dll);
    }
}

namespace Quillmere.Tests.Desktop;

/// <summary>
/// A fixed-step run is what the stage's proofs and every end-to-end test replay: the same script must
/// leave the same log and the same saved game, byte for byte, however busy the machine is.
/// </summary>
public sealed class FixedStepReplayTests : IDisposable
{
    const int Runs = 20;

    readonly string dir = Path.Combine(Path.GetTempPath(), "quillmere-replay-" + Guid.NewGuid().ToString("N"));

    public FixedStepReplayTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_script_that_switches_scenes_mid_move_logs_and_saves_the_same_in_every_run()
    {
        var script = Path.Combine(DesktopProgram.RepoRoot(), "tests", "scripts", "replay_switches.txt");

        // Side by side, as a loaded machine would run them: the runs then differ most in speed.
        var runs = new (byte[] Log, byte[] Store)[Runs];
        Parallel.For(0, Runs, new ParallelOptions { MaxDegreeOfParallelism = 5 }, i =>
        {
            var data = Path.Combine(dir, $"run{i}");
            var run = DesktopProgram.Run(window: false, "--headless", "--fixed-step", "--data-dir", data, "--script", script);
            Assert.True(run.ExitCode == 0, run.StandardError);
            runs[i] = (File.ReadAllBytes(Path.Combine(data, "log.txt")), File.ReadAllBytes(Path.Combine(data, "prefs.db")));
        });

        string firstLog = System.Text.Encoding.UTF8.GetString(runs[0].Log);
        Assert.Contains("NextGameScene:isLoaded=False", firstLog);
        for (int i = 1; i < Runs; i++)
        {
            Assert.True(runs[i].Log.AsSpan().SequenceEqual(runs[0].Log), $"run {i} logged differently:\n{System.Text.Encoding.UTF8.GetString(runs[i].Log)}\nrun 0:\n{firstLog}");
            Assert.True(runs[i].Store.AsSpan().SequenceEqual(runs[0].Store), $"run {i} saved a different store");
        }
    }
}

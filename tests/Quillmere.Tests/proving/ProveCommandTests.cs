/*
 * Runs the desktop program as a child of the test and judges it by exit status and error output.
 * The first test covers command lines refused with status 2; the second covers a proof that runs
 * but fails, which gives status 1 and leaves its output folder.
 */
using Quillmere.Tests.Desktop;

namespace Quillmere.Tests.Proving;

/// <summary>The desktop program's prove command: its answer to a bad command line, and a stage proved to its report and scripts.</summary>
public sealed class ProveCommandTests
{
    [Theory]
    [InlineData("prove", "prove needs the name of a stage scene")]
    [InlineData("prove NoSuchScene", "there is no scene 'NoSuchScene'")]
    [InlineData("prove GameScene --max-states many", "--max-states 'many' is not a whole number above 0")]
    [InlineData("prove GameScene --language fr", "--language 'fr' is not ja or en")]
    [InlineData("prove GameScene --bogus", "unknown option '--bogus'")]
    public void A_bad_command_line_is_refused_in_one_line_with_status_2(string args, string message)
    {
        // The split is on single spaces, so no argument in a row may itself contain a space.
        var run = DesktopProgram.Run(false, args.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StandardError);
    }

    [Fact]
    public void A_stage_that_names_no_ending_is_proved_to_its_report_and_fails()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillmere-prove-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = DesktopProgram.Run(false, "prove", "EndingTestScene", "--json", "--out", dir, "--max-seconds", "60");
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("\"scene\": \"EndingTestScene\"", run.StandardError);
            Assert.Contains("\"endingReached\": false", run.StandardError);
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            // The test never creates the folder. If the command stopped before making it, an
            // unguarded delete would throw and hide the assertion that failed.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}

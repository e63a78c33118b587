using Quillmere.Proving;
using Quillmere.Tests.Desktop;
using Quillmere.Tests.Proving;

namespace Quillmere.Tests.Release;

/// <summary>
/// The build a player gets (tools/publish.sh) is compiled to native code, where the game has no runtime
/// compiler and reflection finds only what was kept: it must check the content, draw its window and play
/// every ready stage to its ending exactly as the build the other tests run. ./test.sh makes that build
/// first and names it in QUILLMERE_NATIVE_BUILD; without it these are skipped.
/// </summary>
public sealed class PlayerBuildTests
{
    public sealed class PlayerBuildFactAttribute : FactAttribute
    {
        public PlayerBuildFactAttribute()
        {
            if (DesktopProgram.PlayerBuild is not { } program)
            {
                Skip = "the player's build is not named: ./test.sh makes it and sets QUILLMERE_NATIVE_BUILD (or: tools/publish.sh DIR, then QUILLMERE_NATIVE_BUILD=DIR)";
            }
            else if (!File.Exists(program))
            {
                Skip = $"QUILLMERE_NATIVE_BUILD names no build: {program} is missing";
            }
        }
    }

    [PlayerBuildFact]
    public void The_player_build_finds_no_error_in_the_content()
    {
        var run = DesktopProgram.RunPlayerBuild(false, "check");

        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Contains("content: no errors", run.StandardError);
    }

    [PlayerBuildFact]
    public void The_player_build_plays_every_ready_stage_to_its_ending_and_the_tutorial_as_the_tests_build_does()
    {
        foreach (string scene in ReadyStageTests.ReadyStages())
        {
            if (scene == ReadyStageTests.NoneYet)
            {
                continue;
            }

            var walkthrough = ReadyProofs.Of(scene).Walkthrough!;
            var played = ReadyStageTests.Play(scene, walkthrough, "en", args => DesktopProgram.RunPlayerBuild(false, args));
            if (scene == "TutorialScene")
            {
                // Every line the game logs, save the heading that names the build, is the same in both builds.
                var tests = ReadyStageTests.Play(scene, walkthrough, "en", args => DesktopProgram.Run(false, args));
                Assert.Equal(WithoutHeadings(tests), WithoutHeadings(played));
            }
        }
    }

    static string[] WithoutHeadings(string log) =>
        log.Split('\n').Where(l => !l.StartsWith("--- new run:", StringComparison.Ordinal)).ToArray();

    [PlayerBuildFact]
    public void The_player_build_opens_its_window_and_draws_the_title()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillmere-player-build-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "title.png");
            var script = Path.Combine(dir, "run.txt");
            File.WriteAllText(script, $"wait 2\nscreenshot {shot}\nquit\n");

            var run = DesktopProgram.RunPlayerBuild(true, "--fixed-step", "--data-dir", Path.Combine(dir, "data"), "--script", script);

            Assert.True(run.ExitCode == 0, run.StandardError);
            Assert.True(File.Exists(shot), "no screenshot: " + run.StandardError);
            // A drawn title is many colours; a window that drew nothing is one.
            Assert.True(new FileInfo(shot).Length > 50_000, $"the title's screenshot is {new FileInfo(shot).Length} bytes");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

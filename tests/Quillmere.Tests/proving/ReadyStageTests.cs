using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Proving;
using Quillmere.Tests.Desktop;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Proving;

/// <summary>
/// Every stage that names its ending (its StageProof) is proved, so content with a dead end, a misleading
/// hint, a missing text or something out of reach fails here; and its walkthrough is played through the
/// real program, from the title on a fresh data folder, in Japanese and in English, to that ending.
/// </summary>
public sealed class ReadyStageTests
{
    /// <summary>Stands in while no stage is ready, so the table is never empty.</summary>
    internal const string NoneYet = "(no stage names its ending yet)";

    public static TheoryData<string> ReadyStages()
    {
        var ready = new TheoryData<string>();
        var source = new ContentSceneSource(RepoContent.Folder, new SilentClips(RepoContent.Folder));
        foreach (var file in Directory.GetFiles(Path.Combine(RepoContent.Folder, "scenes"), "*.yaml").Order(StringComparer.Ordinal))
        {
            var scene = Path.GetFileNameWithoutExtension(file);
            if (StageProof.Of(source.Build(scene).Scene) is { IsReady: true })
            {
                ready.Add(scene);
            }
        }

        if (ready.Count == 0)
        {
            ready.Add(NoneYet);
        }

        return ready;
    }

    [Theory]
    [MemberData(nameof(ReadyStages))]
    public void A_ready_stage_proves_clean_and_its_walkthrough_plays_to_its_ending_in_both_languages(string scene)
    {
        if (scene == NoneYet)
        {
            return;
        }

        var report = ReadyProofs.Of(scene);
        Assert.True(report.Passed, ProofReportText.Write(report));

        var walkthrough = report.Walkthrough!;
        Assert.DoesNotContain(ProofScript.FromStageMark, walkthrough.Script);
        foreach (var language in new[] { "ja", "en" })
        {
            Play(scene, walkthrough, language, args => DesktopProgram.Run(false, args));
        }
    }

    /// <summary>
    /// Plays a stage's walkthrough headless through a program, from the title on a fresh data folder in the
    /// language given, and checks that it ends where the proof did; gives back the run's log.
    /// </summary>
    internal static string Play(string scene, ProofPath walkthrough, string language, Func<string[], DesktopProgram.Result> program)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"quillmere-walk-{scene}-{language}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "walkthrough.txt");
            File.WriteAllText(file, $"key {(language == "ja" ? "J" : "E")}\n" + walkthrough.Script);
            var needs = ProofScript.Needs(walkthrough.Script);
            if (needs.Count > 0)
            {
                // The bonus stage opens only on the save of a player who has cleared the main stage.
                using var before = SqlitePreferences.Open(Path.Combine(dir, "prefs.db"), new GameLog());
                foreach (var (k, v) in needs)
                {
                    before.SetInt(k, v);
                }

                before.Commit();
            }

            var run = program(new[] { "--headless", "--fixed-step", "--data-dir", dir, "--script", file });
            Assert.True(run.ExitCode == 0, $"{scene} in {language}: the walkthrough stopped ({run.ExitCode}):\n{run.StandardError}");
            using var store = SqlitePreferences.Open(Path.Combine(dir, "prefs.db"), new GameLog());
            var differs = walkthrough.Saved!.Entries.Where(e => store.GetInt(e.Key, int.MinValue) != e.Value).Select(e => e.Key).ToList();
            Assert.True(differs.Count == 0, $"{scene} in {language}: the walkthrough ended elsewhere than the proof's ending ({string.Join(", ", differs)})");
            return File.ReadAllText(Path.Combine(dir, "log.txt"));
        }
        finally
        {
            DontDestroyOnNext.ResetForLaunch();
            Directory.Delete(dir, recursive: true);
        }
    }
}

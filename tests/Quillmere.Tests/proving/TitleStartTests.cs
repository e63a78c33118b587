using Quillmere.Exploration;
using Quillmere.Platform.Ads;
using Quillmere.Platform.Content;
using Quillmere.Tests.Platform.Content;
using Quillmere.Proving;

namespace Quillmere.Tests.Proving;

/// <summary>A proof's scripts begin at the title, with the control that starts the stage anew, as the desktop program plays them.</summary>
public sealed class TitleStartTests
{
    [Fact]
    public void The_walkthrough_of_a_stage_the_title_starts_begins_at_the_title_and_replays_from_there()
    {
        // The tutorial as it stands, in a copy of the content the replay can load scene by scene.
        using var stage = ProofStage.Patched("TutorialScene", yaml => yaml);
        var report = stage.Prove();
        Assert.True(report.Walkthrough != null, ProofReportText.Write(report));

        var script = report.Walkthrough.Script;
        Assert.DoesNotContain(ProofScript.FromStageMark, script);
        Assert.Matches(@"\nwait 1\ntap \S+ +# the title: TutorialScene anew\n", script);
        var replayed = stage.Replay(script);
        Assert.Empty(report.Walkthrough.Saved!.ChangedKeys(replayed));
    }

    [Fact]
    public void The_bonus_stage_starts_from_the_title_on_the_save_of_a_player_who_cleared_the_main_stage()
    {
        var source = new SceneCopies(new ContentSceneSource(RepoContent.Folder, new SilentClips(RepoContent.Folder)));
        var start = TitleStart.Find(source, "BonusStageScene", new AdSettings());

        Assert.NotNull(start);
        Assert.Equal(new[] { ("gameStatus0", 3), ("gameStatus1", 1) }, start.Before.Entries.Select(e => (e.Key, e.Value)));
        Assert.Null(TitleStart.Find(source, "EndingTestScene", new AdSettings()));
    }
}

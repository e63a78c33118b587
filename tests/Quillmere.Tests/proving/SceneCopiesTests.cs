using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Proving;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Proving;

/// <summary>A copy of a built scene plays as the scene built from its content does.</summary>
public sealed class SceneCopiesTests
{
    public static TheoryData<string> Scenes() => new(Directory.GetFiles(Path.Combine(RepoContent.Folder, "scenes"), "*.yaml").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_copy_of_a_scene_starts_and_plays_as_the_built_scene(string scene)
    {
        var source = new ContentSceneSource(RepoContent.Folder, new SilentClips(RepoContent.Folder));
        var copies = new SceneCopies(source);
        copies.Build(scene);
        Assert.True(copies.Copies(scene));
        Assert.Equal(Play(source, scene), Play(copies, scene));
        Assert.Equal(Play(source, scene), Play(copies, scene));
    }

    // A new game played for two seconds with a tap on every control shown at the start: the store, the log
    // and what is shown at the end.
    static (StoreSnapshot, string, ulong) Play(ISceneSource source, string scene)
    {
        using var session = ProofSession.Start(source, scene, null, 0, new Quillmere.Platform.Ads.AdSettings());
        var log = new List<string>();
        session.Runtime.Log.AddSink(log.Add);
        for (int i = 0; i < 30; i++)
        {
            session.Frame();
        }

        foreach (var control in new ControlMap(session.Runtime).Controls.ToList())
        {
            var r = control.CanvasBounds();
            session.Tap(r.CentreX, r.CentreY);
            session.Frame();
        }

        for (int i = 0; i < 30; i++)
        {
            session.Frame();
        }

        return (session.Saved(), string.Join("\n", log), SceneLook.ShownOf(session.Runtime));
    }
}

using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Flow;

/// <summary>
/// The game's real scenes for the game-flow tests, from the content folder, with two things a test needs
/// beside them: a count of the builds, and a scene whose file can be made to fail. Each scene hands the
/// loader three pictures to prepare, so a test knows the steps of the loading bar.
/// </summary>
public sealed class FlowScenes : ISceneSource
{
    readonly ContentSceneSource content = new(RepoContent.Folder, new NoteFileClips(RepoContent.Folder));

    public int Builds { get; private set; }

    /// <summary>A scene whose file is damaged: building it fails.</summary>
    public string? Broken { get; set; }

    /// <summary>The scenes the loader had prepared ahead, in order.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Prepared { get; } = new();

    public void Prepare(string sceneName) => Prepared.Enqueue(sceneName);

    public BuiltScene Build(string sceneName)
    {
        Builds++;
        if (sceneName == Broken)
        {
            throw new InvalidDataException($"scenes/{sceneName}.yaml:3: unknown field 'spirte' on ImageWidget");
        }

        var built = content.Build(sceneName);
        return new BuiltScene(built.Scene, built.SpriteIds.Take(3).ToArray());
    }
}

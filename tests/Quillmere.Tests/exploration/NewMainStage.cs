using Quillmere.Flow;
using Quillmere.Platform.Content;
using Quillmere.Tests.Messages;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Exploration;

/// <summary>The main stage as a player starts it: a new game from its first view, the toymaker's note read.</summary>
public static class NewMainStage
{
    /// <summary>A runtime that builds the game's own content, its sounds made from their note files.</summary>
    public static TestRuntime Runtime() => new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    /// <summary>Loads a new main stage and reads its opening note through; the stage is then free to play.</summary>
    public static void Start(TestRuntime t)
    {
        DontDestroyOnNext.isLoadGame = false;
        t.Runtime.Loader.LoadNow("GameScene");
        t.Frame();
        OpeningNote.ReadThrough(t);
    }
}

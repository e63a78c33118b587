using Quillmere.Platform.Script;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests;

/// <summary>A committed script of tests/scripts played frame by frame as the desktop host plays it, without a window.</summary>
public static class ScriptRun
{
    /// <summary>
    /// Plays the script to its end; each screenshot it asks for is reported with what the player sees at that
    /// frame. <paramref name="eachFrame"/> looks at the game after every frame, for what happens between them.
    /// </summary>
    public static List<string> Play(TestRuntime t, string script, Func<string> moment, int maxFrames = 3000, Action? eachFrame = null)
    {
        var file = Path.Combine(RepoContent.Folder, "..", "tests", "scripts", script);
        var player = new ScriptPlayer(ScriptParser.Parse(File.ReadAllText(file), script), script);
        var pictures = new List<string>();
        var asked = new List<string>();
        for (int frame = 0; frame < maxFrames && !player.Finished; frame++)
        {
            player.BeforeFrame(t.Runtime);
            t.Frame();
            eachFrame?.Invoke();
            player.TakeScreenshots(asked);
            pictures.AddRange(asked.Select(name => $"{name}: {moment()}"));
            asked.Clear();
        }

        Assert.Null(player.Failure);
        Assert.True(player.QuitRequested);
        return pictures;
    }
}

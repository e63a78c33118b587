using Quillmere.Platform;
using Quillmere.Platform.Content;

namespace Quillmere.Bench;

/// <summary>
/// The busiest stage scene there is: the stage whose scene data holds the most objects (views, item box,
/// hint menu, dialogs and all), so that the stage figures grow with the game as its scenes fill up.
/// </summary>
public static class StageChoice
{
    public static readonly string[] Stages = { "TutorialScene", "GameScene", "BonusStageScene" };

    public static string Busiest(BenchPaths paths)
    {
        var best = "GameScene";
        var most = -1;
        foreach (var stage in Stages)
        {
            var count = ObjectCount(paths, stage);
            if (count > most)
            {
                (best, most) = (stage, count);
            }
        }
        return best;
    }

    /// <summary>Every object the scene builds, shown or not; -1 when the game has no such scene or it does not build.</summary>
    public static int ObjectCount(BenchPaths paths, string sceneName) => Count(paths, sceneName, _ => true);

    /// <summary>The views of a stage (its objects that are a place the player stands in); -1 as for <see cref="ObjectCount"/>.</summary>
    public static int ViewCount(BenchPaths paths, string sceneName) =>
        Count(paths, sceneName, o => o.GetComponent<Quillmere.Exploration.ClickAreaInfo>() != null);

    private static int Count(BenchPaths paths, string sceneName, Func<SceneObject, bool> counted)
    {
        if (!File.Exists(Path.Combine(paths.Content, "scenes", sceneName + ".yaml")))
        {
            return -1;
        }
        try
        {
            var built = new ContentSceneSource(paths.Content, new SceneCard.SilentClips()).Build(sceneName);
            var count = 0;
            var stack = new Stack<SceneObject>(built.Scene.Roots);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (counted(o))
                {
                    count++;
                }
                foreach (var child in o.Children)
                {
                    stack.Push(child);
                }
            }
            return count;
        }
        catch (Exception e)
        {
            Console.WriteLine($"setup: {sceneName} does not build ({e.Message})");
            return -1;
        }
    }
}

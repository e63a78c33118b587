using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Exploration;

/// <summary>The arrows keep their corners of every view: no tap area of a room reaches under an arrow the view shows.</summary>
public sealed class ArrowClearanceTests : IDisposable
{
    readonly TestRuntime t = new(new ContentSceneSource(RepoContent.Folder, new NoteFileClips(RepoContent.Folder)));

    public void Dispose()
    {
        t.Dispose();
        DontDestroyOnNext.isLoadGame = true;
    }

    [Theory]
    [InlineData("GameScene")]
    [InlineData("TutorialScene")]
    [InlineData("BonusStageScene")]
    public void No_tap_area_of_a_view_lies_under_one_of_its_arrows(string stage)
    {
        DontDestroyOnNext.isLoadGame = false;
        t.Runtime.Loader.LoadNow(stage);
        t.Frame();
        var screen = t.Runtime.CurrentScene!.Find("Screen")!;
        var left = screen.Find("ViewArea/LeftArrow")!.CanvasBounds();
        var right = screen.Find("ViewArea/RightArrow")!.CanvasBounds();
        var back = screen.Find("ViewArea/CenterArrow")!.CanvasBounds();

        var faults = new List<string>();
        foreach (var view in screen.Find("ViewArea/Views")!.Children)
        {
            var info = view.GetComponent<ClickAreaInfo>()!;
            var arrows = new List<(string, CanvasRect)>();
            if (info.sceneIdLeft != 0)
            {
                arrows.Add(("left", left));
            }

            if (info.sceneIdRight != 0)
            {
                arrows.Add(("right", right));
            }

            if (info.sceneIdCenter != 0)
            {
                arrows.Add(("back", back));
            }

            foreach (var o in Below(view).Where(o => o.GetComponent<Button>() != null))
            {
                var r = o.CanvasBounds();
                foreach (var (name, a) in arrows.Where(a => Overlap(r, a.Item2)))
                {
                    faults.Add($"{o.Path} {r} under the {name} arrow");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static IEnumerable<SceneObject> Below(SceneObject o) => o.Children.SelectMany(c => Below(c).Prepend(c));

    static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

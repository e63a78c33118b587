using Quillmere.Desktop;
using Quillmere.Exploration;
using Quillmere.Flow;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Exploration;

/// <summary>The arrows keep their corners of every view: no tap area or picture of a room reaches under an arrow the view shows.</summary>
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
    public void No_tap_area_or_picture_of_a_view_lies_under_one_of_its_arrows(string stage)
    {
        DontDestroyOnNext.isLoadGame = false;
        t.Runtime.Loader.LoadNow(stage);
        t.Frame();
        var screen = t.Runtime.CurrentScene!.Find("Screen")!;
        var left = screen.Find("ViewArea/LeftArrow")!.CanvasBounds();
        var right = screen.Find("ViewArea/RightArrow")!.CanvasBounds();
        var back = screen.Find("ViewArea/CenterArrow")!.CanvasBounds();

        using var pictures = new PictureProbe();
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

            // A prop drawn as a picture of its own keeps clear too, shown or not yet: none of its drawn pixels
            // (soft glows and shadows aside) lies under an arrow's round button. A picture nearly the size of the view (a
            // close-up's open look, an animation's frame) is the view itself, drawn under the arrows by design.
            foreach (var o in Below(view))
            {
                var sprite = o.GetComponent<ImageWidget>()?.sprite;
                var r = o.CanvasBounds();
                if (sprite == null || r.Width >= view.CanvasBounds().Width * 0.75f)
                {
                    continue;
                }

                foreach (var (name, a) in arrows.Where(a => Overlap(r, a.Item2) && Drawn(pictures, sprite.Id, r, a.Item2)))
                {
                    faults.Add($"the picture {o.Path} ({sprite.Id}) {r} reaches under the {name} arrow");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Whether the picture, drawn over its rectangle, puts a mostly opaque pixel on the arrow's round button.
    static bool Drawn(PictureProbe pictures, string sprite, CanvasRect picture, CanvasRect arrow)
    {
        float radius = arrow.Width / 2;
        int width = (int)MathF.Ceiling(picture.Width), height = (int)MathF.Ceiling(picture.Height);
        var alpha = pictures.Alpha(sprite, width, height);
        int x0 = Math.Max(0, (int)(arrow.X - picture.X)), x1 = Math.Min(width, (int)MathF.Ceiling(arrow.X + arrow.Width - picture.X));
        int y0 = Math.Max(0, (int)(arrow.Y - picture.Y)), y1 = Math.Min(height, (int)MathF.Ceiling(arrow.Y + arrow.Height - picture.Y));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float dx = picture.X + x + 0.5f - arrow.CentreX, dy = picture.Y + y + 0.5f - arrow.CentreY;
                if (alpha[y * width + x] >= 128 && dx * dx + dy * dy <= radius * radius)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The game's pictures rasterised as the window draws them, at one pixel a canvas unit.</summary>
    sealed class PictureProbe : IDisposable
    {
        readonly SvgSpritePreparer preparer = new(RepoContent.Folder, 1f, new GameLog());
        readonly Dictionary<(string, int, int), byte[]> drawn = new();

        public byte[] Alpha(string sprite, int width, int height)
        {
            if (!drawn.TryGetValue((sprite, width, height), out var alpha))
            {
                using var raster = preparer.RasteriseFor(sprite, width, height) ?? throw new InvalidOperationException($"{sprite} cannot be drawn");
                var pixels = raster.Level0;
                alpha = new byte[width * height];
                for (int i = 0; i < alpha.Length; i++)
                {
                    alpha[i] = pixels[i * 4 + 3];
                }

                drawn[(sprite, width, height)] = alpha;
            }

            return alpha;
        }

        public void Dispose() => preparer.ForgetAll();
    }

    static IEnumerable<SceneObject> Below(SceneObject o) => o.Children.SelectMany(c => Below(c).Prepend(c));

    static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

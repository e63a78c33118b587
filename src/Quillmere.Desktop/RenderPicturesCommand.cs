using Quillmere.Platform;
using Quillmere.Platform.Content;
using Quillmere.Platform.Script;

namespace Quillmere.Desktop;

/// <summary>
/// `render-pictures CONTENT_DIR OUT_DIR [WIDTHxHEIGHT]`: rasterises every picture of the title scene, as the
/// window draws them at that window size (the default window when not given), into OUT_DIR, where the game
/// reads them back instead of drawing them at its launch. The player's build runs it beside the program
/// (tools/publish.sh), so that even the first launch after an install starts without the picture library.
/// Exits 0, or 1 when the title cannot be built or a picture cannot be drawn or written, 2 on a bad command line.
/// </summary>
public static class RenderPicturesCommand
{
    public const string Usage = "render-pictures CONTENT_DIR OUT_DIR [WIDTHxHEIGHT]";

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        if (args.Count is < 2 or > 3 || args.Any(a => a.StartsWith('-')))
        {
            throw new UsageException($"render-pictures takes the content folder and the folder to render into: {Usage}");
        }

        string contentRoot = Path.GetFullPath(args[0]);
        string outDir = Path.GetFullPath(args[1]);
        var (width, height) = args.Count == 3 ? LaunchOptions.ParseSize(args[2]) : (LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight);
        float scale = Letterbox.Fit(width, height).Scale;
        var log = new GameLog(keepLines: true);
        BuiltScene built;
        try
        {
            built = new ContentSceneSource(contentRoot, new Quillmere.Proving.SilentClips(contentRoot)).Build(LaunchOptions.DefaultScene);
        }
        catch (Exception e) when (e is ContentException or IOException or InvalidDataException)
        {
            output.WriteLine($"render-pictures: the title cannot be built: {e.Message}");
            return 1;
        }

        var plan = PicturePlan.Of(built);
        var ids = plan.First.Concat(plan.Later).Distinct(StringComparer.Ordinal).ToList();
        var cache = new RasterCache(outDir, log);
        var preparer = new SvgSpritePreparer(contentRoot, scale, log);
        preparer.KeepRasters(cache, scale);
        int made = 0;
        foreach (var id in ids)
        {
            using var raster = preparer.Take(id);
            made += raster != null ? 1 : 0;
        }

        preparer.FlushReports();
        cache.MarkWarm(scale);
        foreach (var line in log.Lines)
        {
            output.WriteLine("render-pictures: " + line);
        }

        output.WriteLine($"render-pictures: {made} of the title's {ids.Count} pictures rendered for a {width}x{height} window into {outDir}");
        return log.Lines.Count == 0 ? 0 : 1;
    }
}

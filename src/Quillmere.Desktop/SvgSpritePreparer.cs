using System.Collections.Concurrent;
using Quillmere.Platform;
using Quillmere.Platform.Content;
using SkiaSharp;
using Svg.Skia;

namespace Quillmere.Desktop;

/// <summary>
/// Rasterises the SVG picture of each sprite at the window's scale while a scene loads, on the loading
/// thread, and keeps the pixels until the window turns them into a texture. A missing or broken file is
/// logged once and the sprite is drawn as a flat rectangle.
/// </summary>
public sealed class SvgSpritePreparer : ISpritePreparer
{
    /// <summary>The largest side of a raster; a picture bigger than the canvas has no use for more.</summary>
    const int MaxSide = 4096;

    readonly string spriteRoot;
    readonly GameLog log;
    readonly ConcurrentDictionary<string, SpriteRaster?> rasters = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, bool> reported = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> reports = new();
    readonly ConcurrentDictionary<string, bool> atSize = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, bool> firstFrames = new(StringComparer.Ordinal);
    volatile float scale;
    int late;
    RasterCache? cache;
    Func<string, bool>? cacheOnly;
    float cacheScale;

    public SvgSpritePreparer(string contentRoot, float scale, GameLog log)
    {
        spriteRoot = Path.GetFullPath(Path.Combine(contentRoot, "sprites"));
        this.scale = scale;
        this.log = log;
    }

    /// <summary>The canvas scale pictures are rasterised at from now on (the window's, when it changes).</summary>
    public float Scale
    {
        get => scale;
        set => scale = value;
    }

    /// <summary>
    /// Starts the picture library up on a worker thread (a quarter of a second on its first use), so that
    /// it is ready by the time the window is open and the first scene wants its pictures.
    /// </summary>
    public static Task WarmUp() => Task.Run(static () =>
    {
        using var _ = StartupTrace.Begin("picture library warm-up");
        try
        {
            using var svg = new SKSvg();
            svg.FromSvg("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"2\" height=\"2\"><rect width=\"2\" height=\"2\" fill=\"#fff\"/></svg>");
            using var surface = SKSurface.Create(new SKImageInfo(2, 2, SKColorType.Rgba8888, SKAlphaType.Premul));
            if (svg.Picture != null)
            {
                surface.Canvas.DrawPicture(svg.Picture);
            }
        }
        catch (Exception)
        {
            // A library that cannot start shows up, logged, with the first real picture.
        }
    });

    /// <summary>
    /// Keeps the rasters of the pictures <paramref name="only"/> names (all, when null) in <paramref name="keeper"/>
    /// for the next launch, and reads them back from there, while pictures are drawn at <paramref name="atScale"/>.
    /// </summary>
    public void KeepRasters(RasterCache? keeper, float atScale, Func<string, bool>? only = null)
    {
        cacheScale = atScale;
        cacheOnly = only;
        cache = keeper;
    }

    /// <summary>Pictures wanted on the frame loop's thread before anything prepared them: each one stalled a frame.</summary>
    public int LateCount => Volatile.Read(ref late);

    /// <summary>
    /// Marks a picture as drawn at its raster size (a view, a background): it is rasterised without its
    /// smaller sizes, a quarter less memory and no work for them.
    /// </summary>
    public void DrawnAtSize(string spriteId) => atSize[spriteId] = true;

    /// <summary>
    /// When true, the pictures each scene draws in its first frame are kept too (with those
    /// <see cref="KeepRasters"/> names): a later switch into the stage then reads them back instead of
    /// waiting for the picture library to start. Only a scene's first frame: the rest of a stage is large.
    /// </summary>
    public bool KeepsFirstFrames { get; set; }

    public void Planned(PicturePlan plan)
    {
        foreach (var id in plan.Waiting)
        {
            atSize[id] = true;
        }

        if (KeepsFirstFrames)
        {
            foreach (var id in plan.First.Concat(plan.Opening))
            {
                firstFrames[id] = true;
            }
        }
    }

    public void Prepare(string spriteId)
    {
        if (rasters.ContainsKey(spriteId))
        {
            return;
        }

        using var _ = StartupTrace.Begin("picture", spriteId);
        var raster = Rasterise(spriteId);

        // Two threads may prepare the same picture at once; the one that comes second gives its pixels back.
        if (!rasters.TryAdd(spriteId, raster))
        {
            raster?.Dispose();
        }
    }

    /// <summary>
    /// Hands over a sprite's pixels for upload, rasterising it at once if no scene load prepared it
    /// (a picture a component sets while playing). Null when the sprite cannot be drawn. The caller
    /// disposes the raster once the texture is made.
    /// </summary>
    public SpriteRaster? Take(string spriteId)
    {
        if (!rasters.ContainsKey(spriteId))
        {
            Interlocked.Increment(ref late);
        }

        Prepare(spriteId);
        rasters.TryRemove(spriteId, out var raster);

        // Remember the outcome so a later load does not rasterise the same picture again.
        rasters.TryAdd(spriteId, null);
        return raster;
    }

    /// <summary>Forgets every prepared picture, so that each is rasterised again, at the current scale, when next wanted.</summary>
    public void ForgetAll()
    {
        foreach (var id in rasters.Keys)
        {
            Forget(id);
        }
    }

    /// <summary>Lets a picture go (its pixels, if not yet taken); it is rasterised again when next wanted.</summary>
    public void Forget(string spriteId)
    {
        if (rasters.TryRemove(spriteId, out var raster))
        {
            raster?.Dispose();
        }
    }

    /// <summary>
    /// The sprite rasterised afresh for a place that draws it larger than its own size times the scale
    /// (an item's picture in the zoom view), at that many pixels; null when it cannot be drawn.
    /// </summary>
    public SpriteRaster? RasteriseFor(string spriteId, int width, int height) => Rasterise(spriteId, (width, height));

    SpriteRaster? Rasterise(string spriteId, (int Width, int Height)? pixels = null)
    {
        var file = FileOf(spriteId);
        if (file == null)
        {
            Report(spriteId, "not a sprite id");
            return null;
        }

        if (!File.Exists(file))
        {
            Report(spriteId, $"no file {Path.GetRelativePath(Path.GetDirectoryName(spriteRoot)!, file)}");
            return null;
        }

        // A raster kept from an earlier launch was drawn from these very bytes, which passed the checks below then.
        float s = scale;
        bool flat = atSize.ContainsKey(spriteId);
        var keeper = cache;
        string? key = null;
        if (pixels == null && keeper != null && s == cacheScale && (cacheOnly == null || cacheOnly(spriteId) || firstFrames.ContainsKey(spriteId)) && new FileInfo(file).Length <= PictureFileCheck.MaxBytes)
        {
            key = RasterCache.KeyOf(File.ReadAllBytes(file), s, mipmaps: !flat);
            if (key != null && keeper.Read(key, mipmaps: !flat) is { } kept)
            {
                return kept;
            }
        }

        // The picture library would fetch whatever the file links to, from the network or anywhere on the disk.
        if (PictureFileCheck.Problem(file, Path.GetDirectoryName(spriteRoot)!) is var (line, problem))
        {
            Report(spriteId, line > 0 ? $"line {line}: {problem}" : problem);
            return null;
        }

        try
        {
            using var svg = new SKSvg();
            svg.Load(file);
            var picture = svg.Picture;
            if (picture == null)
            {
                Report(spriteId, "the SVG file could not be read");
                return null;
            }

            var bounds = picture.CullRect;
            int w = Math.Clamp(pixels?.Width ?? (int)MathF.Ceiling(bounds.Width * s), 1, MaxSide);
            int h = Math.Clamp(pixels?.Height ?? (int)MathF.Ceiling(bounds.Height * s), 1, MaxSide);
            if (bounds.Width <= 0 || bounds.Height <= 0)
            {
                Report(spriteId, "the SVG file has no size");
                return null;
            }

            // Drawn straight into the raster's own buffer, with room behind for its smaller sizes: no
            // surface of the library's and no second copy of the pixels while a scene loads.
            var raster = SpriteRaster.Allocate(w, h, mipmaps: !flat);
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            using (var surface = SKSurface.Create(info, raster.Address, w * 4))
            {
                if (surface == null)
                {
                    raster.Dispose();
                    Report(spriteId, "the picture could not be rasterised");
                    return null;
                }

                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / bounds.Width, h / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }

            // The window blends straight alpha.
            SpriteRaster.Unpremultiply(raster.Level0);
            if (!flat)
            {
                raster.MakeMipmaps();
            }

            if (key != null)
            {
                keeper!.Write(key, raster);
            }

            return raster;
        }
        catch (Exception e)
        {
            Report(spriteId, $"{e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Null when the picture library can draw <paramref name="file"/> (already looked over by
    /// <see cref="PictureFileCheck"/>); else why not. The content check reads every picture this way.
    /// </summary>
    public static string? DrawProblem(string file)
    {
        try
        {
            using var svg = new SKSvg();
            svg.Load(file);
            if (svg.Picture == null)
            {
                return "the picture library cannot read it";
            }

            var bounds = svg.Picture.CullRect;
            return bounds.Width > 0 && bounds.Height > 0 ? null : "the picture has no size (give the svg element a width and height, or a viewBox)";
        }
        catch (Exception e)
        {
            return $"the picture library cannot read it: {e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>The sprite's file, or null for an id that would reach outside the sprite folder.</summary>
    string? FileOf(string spriteId)
    {
        if (spriteId.Length == 0 || Path.IsPathRooted(spriteId))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(spriteRoot, spriteId + ".svg"));
        return full.StartsWith(spriteRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    void Report(string spriteId, string why)
    {
        if (reported.TryAdd(spriteId, true))
        {
            reports.Enqueue($"Sprite {spriteId} is drawn as a flat rectangle: {why}");
        }
    }

    /// <summary>
    /// Writes what went wrong on the loading thread into the log, on the frame loop's thread, sorted:
    /// pictures are rasterised side by side, and a replayed run must log them in the same order.
    /// </summary>
    public void FlushReports()
    {
        if (reports.IsEmpty)
        {
            return;
        }

        var lines = new List<string>();
        while (reports.TryDequeue(out var line))
        {
            lines.Add(line);
        }

        lines.Sort(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            log.Write(line);
        }
    }
}

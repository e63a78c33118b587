/*
 * Runs the on-disk raster cache against a temporary folder of each test's own. Raster fills a
 * small picture with known bytes, KeyOf turns the picture's source, the scale and the mipmap flag
 * into a key, and the raster then goes through Write and back through Read. A null key means the
 * picture must not be kept, so the tests that go on to Write use a picture linking only within
 * itself. xUnit makes and disposes a new instance for every case, so no file passes from one to
 * the next.
 */
using Quillmere.Desktop;
using Quillmere.Platform;

namespace Quillmere.Tests.Desktop;

public sealed class RasterCacheTests : IDisposable
{
    /// <summary>
    /// Only the path is set here, so Write has to work from a folder that does not exist yet.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "quillmere-rasters-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The fill refers to an id inside the picture, not to another file, so KeyOf gives a key. The
    /// picture is never drawn here; only its bytes count.
    /// </summary>
    static readonly byte[] Card = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"2\"><rect width=\"4\" height=\"2\" fill=\"url(#g)\"/></svg>"u8.ToArray();

    static SpriteRaster Raster(bool mipmaps)
    {
        var raster = SpriteRaster.Allocate(4, 2, mipmaps);
        for (int i = 0; i < raster.Pixels.Length; i++)
        {
            // Seven is odd, so no value repeats within 256 bytes, and shifted or swapped bytes
            // would fail the comparison.
            raster.Pixels[i] = (byte)(i * 7);
        }

        // The smaller levels are computed from the full-size one, so this must follow the fill.
        if (mipmaps)
        {
            raster.MakeMipmaps();
        }

        return raster;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_raster_comes_back_as_it_was_and_only_for_the_same_picture_scale_and_sizes(bool mipmaps)
    {
        var cache = new RasterCache(folder, new GameLog());
        var key = RasterCache.KeyOf(Card, 0.5f, mipmaps)!;
        using var raster = Raster(mipmaps);
        cache.Write(key, raster);

        using var back = cache.Read(key, mipmaps);
        Assert.NotNull(back);
        Assert.Equal((4, 2, raster.Mipmaps), (back!.Width, back.Height, back.Mipmaps));
        Assert.Equal(raster.Pixels.ToArray(), back.Pixels.ToArray());

        var changed = (byte[])Card.Clone();
        // The eighth byte from the end is the slash that closes the rect. The copy keeps its
        // length and differs in one byte, so a key taken from the length would wrongly match.
        changed[^8] = (byte)'3';
        Assert.NotEqual(key, RasterCache.KeyOf(changed, 0.5f, mipmaps));
        Assert.NotEqual(key, RasterCache.KeyOf(Card, 0.75f, mipmaps));
        Assert.NotEqual(key, RasterCache.KeyOf(Card, 0.5f, !mipmaps));
    }

    /// <summary>
    /// The key covers only the picture's own bytes, so a change in a linked file would go unnoticed
    /// and an old raster would be served. References that start with # stay inside the picture and
    /// are fine.
    /// </summary>
    [Theory]
    [InlineData("<svg><image href=\"snow.png\"/></svg>", false)]
    [InlineData("<svg><image xlink:href = 'snow.png'/></svg>", false)]
    [InlineData("<svg><rect style=\"fill: url(pattern.svg#p)\"/></svg>", false)]
    [InlineData("<svg><style>@import 'a.css';</style></svg>", false)]
    [InlineData("<svg><use href=\"#star\"/><rect fill=\"url(#g)\"/></svg>", true)]
    public void A_picture_that_links_to_another_file_is_never_kept(string svg, bool kept)
    {
        Assert.Equal(kept, RasterCache.KeyOf(System.Text.Encoding.UTF8.GetBytes(svg), 1f, false) != null);
    }

    [Fact]
    public void A_damaged_file_is_not_read_and_a_new_raster_is_written_over_it()
    {
        var cache = new RasterCache(folder, new GameLog());
        var key = RasterCache.KeyOf(Card, 1f, false)!;
        using (var raster = Raster(false))
        {
            cache.Write(key, raster);
        }

        var file = Path.Combine(folder, key + ".raster");
        var whole = File.ReadAllBytes(file);
        File.WriteAllBytes(file, whole[..^1]);
        Assert.Null(cache.Read(key, false));
        // Full length again but with a wrong first byte, so this time the length cannot give the
        // damage away.
        whole[0] = (byte)'X';
        File.WriteAllBytes(file, whole);
        Assert.Null(cache.Read(key, false));
        Assert.Null(cache.Read(key, true));

        using (var raster = Raster(false))
        {
            cache.Write(key, raster);
        }

        using var back = cache.Read(key, false);
        Assert.NotNull(back);
    }

    [Fact]
    public void Marking_a_window_size_warm_lets_go_of_the_others()
    {
        var cache = new RasterCache(folder, new GameLog());
        // The order matters: 1 is marked last, so it is the 0.5 raster that goes.
        foreach (var scale in new[] { 0.5f, 1f })
        {
            using var raster = Raster(false);
            cache.Write(RasterCache.KeyOf(Card, scale, false)!, raster);
            cache.MarkWarm(scale);
        }

        Assert.True(cache.IsWarm(1f));
        Assert.False(cache.IsWarm(0.5f));
        Assert.Null(cache.Read(RasterCache.KeyOf(Card, 0.5f, false)!, false));
        using var kept = cache.Read(RasterCache.KeyOf(Card, 1f, false)!, false);
        Assert.NotNull(kept);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_told_once_and_changes_nothing()
    {
        // A plain file stands where the parent folder is needed, so creating the folder below it
        // fails without any change of permissions.
        File.WriteAllText(folder, "a file where the folder would be");
        try
        {
            var log = new GameLog();
            var cache = new RasterCache(Path.Combine(folder, "pictures"), log);
            using var raster = Raster(false);
            cache.Write(RasterCache.KeyOf(Card, 1f, false)!, raster);
            cache.Write(RasterCache.KeyOf(Card, 2f, false)!, raster);
            cache.MarkWarm(1f);

            // Two writes and a mark all fail, yet the log holds one line.
            Assert.Single(log.Lines);
            Assert.False(cache.IsWarm(1f));
        }
        finally
        {
            // Dispose looks for a directory only, so the plain file has to be removed here.
            File.Delete(folder);
        }
    }
}

/*
 * Runs RenderPicturesCommand on the repository's own content and checks that a launch can use what
 * it leaves in the output folder. The result is read through a RasterCache that takes that folder
 * as its shipped rasters. Command lines with missing or malformed arguments must throw a
 * UsageException.
 */
using Quillmere.Desktop;
using Quillmere.Platform;
using Quillmere.Platform.Script;
using Quillmere.Tests.Platform.Content;

namespace Quillmere.Tests.Desktop;

public sealed class RenderPicturesCommandTests : IDisposable
{
    readonly string outDir = Path.Combine(Path.GetTempPath(), "quillmere-render-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(outDir))
        {
            Directory.Delete(outDir, recursive: true);
        }
    }

    [Fact]
    public void The_titles_pictures_are_made_for_the_window_size_and_read_back_by_a_launch_at_that_size()
    {
        var output = new StringWriter();

        Assert.Equal(0, RenderPicturesCommand.Run(new[] { RepoContent.Folder, outDir, "1080x1920" }, output));

        // The cache's own folder is a path with nothing in it, so a hit can only come from the
        // shipped one.
        var shipped = new RasterCache(Path.Combine(outDir, "none"), new GameLog(), shipped: outDir);
        Assert.True(shipped.IsWarm(1f));
        Assert.False(shipped.IsWarm(0.5f));
        var file = File.ReadAllBytes(Path.Combine(RepoContent.Folder, "sprites", "title", "night_cabin.svg"));
        // The key must be built from the same bytes, scale and mipmap flag as the command used, or
        // nothing is found.
        using var kept = shipped.Read(RasterCache.KeyOf(file, 1f, mipmaps: true)!, mipmaps: true);
        Assert.Equal((1080, 1920), (kept!.Width, kept.Height));
        Assert.Contains("for a 1080x1920 window", output.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("content")]
    [InlineData("content out big")]
    [InlineData("content out --size")]
    public void A_bad_command_line_is_refused_in_one_line(string line)
    {
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Throws<UsageException>(() => RenderPicturesCommand.Run(args, new StringWriter()));
    }
}

/*
 * Runs SvgSpritePreparer over a temporary content folder that holds a good picture, one cut off in
 * the middle and one outside the sprites folder. Prepare loads a sprite id at the window scale,
 * Take hands over the raster or null, and after FlushReports the failures must be in the log.
 */
using Quillmere.Desktop;
using Quillmere.Platform;

namespace Quillmere.Tests.Desktop;

public sealed class SvgSpritePreparerTests : IDisposable
{
    readonly string content = Path.Combine(Path.GetTempPath(), "quillmere-sprites-" + Guid.NewGuid().ToString("N"));

    public SvgSpritePreparerTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "sprites", "items"));
        File.WriteAllText(Path.Combine(content, "sprites", "items", "key.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"256\" height=\"128\"><rect x=\"0\" y=\"0\" width=\"128\" height=\"128\" fill=\"#c0392b\"/></svg>");
        File.WriteAllText(Path.Combine(content, "sprites", "items", "broken.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\"");
        // A valid picture that "../secret" would reach from the sprites folder, so the refusal has
        // to come from the id and not from a missing file.
        File.WriteAllText(Path.Combine(content, "secret.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"/>");
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public void PictureIsRasterisedAtTheWindowScaleWithStraightAlpha()
    {
        var log = new GameLog();
        var preparer = new SvgSpritePreparer(content, 0.5f, log);
        preparer.Prepare("items/key");
        using var raster = preparer.Take("items/key");

        Assert.NotNull(raster);
        Assert.Equal((128, 64), (raster!.Width, raster.Height));
        int Pixel(int x, int y) => BitConverter.ToInt32(raster.Pixels[((y * raster.Width + x) * 4)..]);
        Assert.Equal(new byte[] { 0xc0, 0x39, 0x2b, 0xff }, raster.Pixels[..4].ToArray());
        // The red covers x 0 to 127 of 256, which is 0 to 63 at half scale, so x = 100 is clear.
        // Zero means all four bytes are zero.
        Assert.Equal(0, Pixel(100, 32));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("items/missing", "Sprite items/missing is drawn as a flat rectangle: no file")]
    [InlineData("items/broken", "Sprite items/broken is drawn as a flat rectangle:")]
    [InlineData("../secret", "Sprite ../secret is drawn as a flat rectangle: not a sprite id")]
    public void UnusablePictureIsLoggedOnceAndDrawnFlat(string id, string line)
    {
        var log = new GameLog();
        var preparer = new SvgSpritePreparer(content, 1f, log);
        preparer.Prepare(id);
        // Asking twice, here and with Take below, must still add up to one log line.
        preparer.Prepare(id);

        Assert.Null(preparer.Take(id));
        Assert.Null(preparer.Take(id));
        preparer.FlushReports();
        Assert.StartsWith(line, Assert.Single(log.Lines));
    }
}

/*
 * Runs the desktop program once on the sample scene and compares its screenshot with the same
 * scene built inside the test. The built scene supplies the button's path for the script and the
 * canvas rectangles and colours to look for. The program leaves a log, a preference database and a
 * picture in a temporary folder, which are read only after it has exited with code 0. Pixels turns
 * the picture into an array, and Count tallies the pixels in a label's or picture's rectangle that
 * pass a colour test.
 */
using Quillmere.Desktop;
using Quillmere.Platform;
using Quillmere.Platform.Audio;
using Quillmere.Platform.Content;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillmere.Tests.Desktop;

/// <summary>
/// The sample scene drawn in a real window: a scripted run taps the counting button and takes a screenshot,
/// and the picture must show both texts (and the button's) and the SVG picture where the scene lays them
/// out, while the tap reaches the log and the store on disk.
/// </summary>
public sealed class WindowScreenshotTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quillmere-window-" + Guid.NewGuid().ToString("N"));

    public WindowScreenshotTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void SampleSceneShowsTextsAndPictureAndTheButtonWrites()
    {
        var scene = SampleScene();
        // Single throws unless the scene holds exactly one button, so adding a second button to
        // the sample scene breaks this test here.
        var button = scene.AllObjects().Single(o => o.GetComponent<Button>() != null);
        var shot = Path.Combine(dir, "shot.png");
        var script = Path.Combine(dir, "run.txt");
        File.WriteAllText(script, $"frames 2\ntap {button.Path}\nframes 2\nscreenshot {shot}\nquit\n");

        var run = DesktopProgram.Run(window: true, "--fixed-step", "--scene", "SampleScene", "--data-dir", Path.Combine(dir, "data"), "--script", script);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StandardError}");
        var log = File.ReadAllText(Path.Combine(dir, "data", "log.txt"));
        Assert.Contains("PreferenceCounter:sampleTaps=1", log);
        // The store is closed at the end of this block, before Dispose deletes the folder; an open
        // database file would make that deletion fail on Windows.
        using (var store = SqlitePreferences.Open(Path.Combine(dir, "data", "prefs.db"), new GameLog()))
        {
            Assert.Equal(1, store.GetInt("sampleTaps"));
        }

        // Text in a substitute font or a plain box could still pass the pixel counts below, so the
        // log must not mention either.
        Assert.DoesNotContain("built-in font", log);
        Assert.DoesNotContain("flat rectangle", log);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var pixels = Pixels(image);
            // Canvas units times this factor give screenshot pixels, so every rectangle below is
            // multiplied by it before pixels are read.
            float scale = image.Width / Canvas.Width;
            var background = pixels[5 * image.Width + 5];
            Assert.True(pixels.Distinct().Count() > 50, "the screenshot is blank");

            foreach (var o in scene.AllObjects())
            {
                var label = o.GetComponent<TextLabel>();
                if (label != null)
                {
                    // Anti-aliased strokes of small text rarely reach the full colour, so a text pixel is any nearer to the ink than to the ground.
                    // The ground is what lies at the label's corner: the night sky, or the button under its caption.
                    var inkColor = ToRaylib(label.color);
                    var r = o.CanvasBounds();
                    // The extra pixel right and down steps inside the rectangle, as the cast to
                    // int rounds down and could land on its border.
                    var ground = pixels[((int)(r.Y * scale) + 1) * image.Width + (int)(r.X * scale) + 1];
                    int ink = Count(pixels, image.Width, r, scale, p => Distance(p, inkColor) < Distance(p, ground));
                    Assert.True(ink > 150, $"no text drawn for '{label.text}' at {o.Path} ({ink} pixels of its colour)");
                }

                if (o.GetComponent<ImageWidget>() is { sprite: not null })
                {
                    var r = o.CanvasBounds();
                    int drawn = Count(pixels, image.Width, r, scale, p => Distance(p, background) > 40);
                    // The area is in screenshot pixels, hence the scale twice. A fifth is enough
                    // because a picture need not fill its rectangle.
                    float area = r.Width * r.Height * scale * scale;
                    Assert.True(drawn > area / 5, $"the picture at {o.Path} is missing ({drawn} of {area} pixels drawn)");
                }
            }

            // Hiragana begins at 0x3040 in Unicode, so at least one label checked above must hold
            // text beyond the Latin letters.
            Assert.Contains(scene.AllObjects(), o => o.GetComponent<TextLabel>()?.text.Any(c => c >= 0x3040) == true);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static Scene SampleScene()
    {
        var content = Path.Combine(DesktopProgram.RepoRoot(), "content");
        return new ContentSceneSource(content, new SynthClipSource(content)).Build("SampleScene").Scene;
    }

    /// <summary>
    /// Raylib hands back unmanaged memory. ToArray copies it before the finally block frees it, so
    /// the returned array stays valid.
    /// </summary>
    static unsafe RColor[] Pixels(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            return new Span<RColor>(colors, image.Width * image.Height).ToArray();
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    /// <summary>
    /// The rectangle is clamped to the picture, and its right and bottom edges are left out. One
    /// that lies wholly outside counts 0 instead of reading past the array.
    /// </summary>
    static int Count(RColor[] pixels, int width, CanvasRect r, float scale, Func<RColor, bool> test)
    {
        int count = 0;
        int height = pixels.Length / width;
        for (int y = Math.Max(0, (int)(r.Y * scale)); y < Math.Min(height, (int)((r.Y + r.Height) * scale)); y++)
        {
            for (int x = Math.Max(0, (int)(r.X * scale)); x < Math.Min(width, (int)((r.X + r.Width) * scale)); x++)
            {
                if (test(pixels[y * width + x]))
                {
                    count++;
                }
            }
        }

        return count;
    }

    static RColor ToRaylib(Quillmere.Platform.Color c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);

    /// <summary>
    /// The sum of the three channel differences runs from 0 for equal colours to 765 for black
    /// against white; alpha plays no part.
    /// </summary>
    static int Distance(RColor a, RColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}

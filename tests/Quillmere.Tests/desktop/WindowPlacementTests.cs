/*
 * Checks how the desktop window picks its size and keeps its place between launches. Three
 * theories call WindowPlacement directly: Fit for the size arithmetic, Load for reading the kept
 * text file, and LiesOn for judging it against a screen. The last test goes the whole way:
 * Screenshot runs the desktop program on a screen of a given size with a small script, ShotSize
 * measures the picture, and the kept file shows what the program stored. All files go into a
 * temporary folder that the constructor makes and Dispose deletes.
 */
using Quillmere.Desktop;
using Quillmere.Platform;
using Raylib_cs;

namespace Quillmere.Tests.Desktop;

public sealed class WindowPlacementTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "quillmere-placement-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// 1920x1080 keeps 540x960 because 960 is below nine tenths of 1080, which is 972. On 1366x768
    /// the height becomes 0.9 * 768 = 691 and the width 691 * 540 / 960 = 388, both rounded down. A
    /// screen reported as 0x0 leaves the wanted size alone.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1366, 768, 388, 691)]
    [InlineData(1280, 720, 364, 648)]
    [InlineData(800, 600, 303, 540)]
    [InlineData(0, 0, 540, 960)]
    public void The_default_window_keeps_its_size_where_it_fits_and_otherwise_takes_nine_tenths_of_the_screen(int screenW, int screenH, int w, int h)
    {
        Assert.Equal((w, h), WindowPlacement.Fit(540, 960, screenW, screenH));
    }

    /// <summary>
    /// The four numbers are x, y, width and height. 1500 + 540 = 2040 passes the right edge at
    /// 1920, and 50 + 1200 = 1250 passes the bottom at 1080.
    /// </summary>
    [Theory]
    [InlineData("100 50 540 960", true)]
    [InlineData("-10 50 540 960", false)]
    [InlineData("1500 50 540 960", false)]
    [InlineData("100 50 540 1200", false)]
    public void A_kept_place_counts_only_while_the_whole_window_lies_on_the_screen(string text, bool lies)
    {
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), text);
        var kept = WindowPlacement.Load(dir, new GameLog())!.Value;
        Assert.Equal(lies, kept.LiesOn(0, 0, 1920, 1080));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a b c d")]
    [InlineData("1 2 3")]
    [InlineData("0 0 5 99999")]
    public void A_damaged_file_is_passed_over_with_a_line_and_the_window_fits_the_screen(string text)
    {
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), text);
        var log = new GameLog();
        Assert.Null(WindowPlacement.Load(dir, log));
        Assert.Contains(log.Lines, l => l.Contains("does not hold a window's place", StringComparison.Ordinal));
    }

    static (int W, int H) ShotSize(string shot)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            return (image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    string Screenshot(string data, string screen)
    {
        var shot = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".png");
        var script = Path.Combine(dir, "shot.txt");
        File.WriteAllText(script, $"frames 2\nscreenshot {shot}\nquit\n");
        var run = DesktopProgram.Run(screen, "--fixed-step", "--scene", "SampleScene", "--data-dir", data, "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StandardError}");
        return shot;
    }

    [Fact]
    public void On_a_laptop_screen_the_first_window_fits_and_the_next_launch_opens_the_one_kept()
    {
        var data = Path.Combine(dir, "data");
        string Kept() => File.ReadAllText(Path.Combine(data, WindowPlacement.FileName)).Trim();

        // The screenshot is the canvas, letterboxed in the window: 691 rows at most, the language and sound controls on screen.
        var (w, h) = ShotSize(Screenshot(data, "1366x768"));
        Assert.True(w <= 388 && h <= 691 && h >= 680, $"a canvas of {w}x{h}");
        Assert.EndsWith(" 388 691", Kept());

        // A kept window is not shrunk again: 740 is over the 691 that Fit would give, yet 20 + 740
        // = 760 still lies on a screen 768 high, so the file must come back unchanged.
        File.WriteAllText(Path.Combine(data, WindowPlacement.FileName), "40 20 420 740\n");
        Screenshot(data, "1366x768");
        Assert.Equal("40 20 420 740", Kept());
    }
}

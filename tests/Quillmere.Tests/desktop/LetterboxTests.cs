/*
 * Checks how Letterbox fits the 1080 by 1920 canvas into a window and converts points and
 * rectangles between the two.
 */
using System.Numerics;
using Quillmere.Desktop;
using Quillmere.Platform;

namespace Quillmere.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1000, 960, 0.5f, 230f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    public void CanvasFitsWholeAndCentred(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal((scale, ox, oy), (box.Scale, box.OffsetX, box.OffsetY));
    }

    [Fact]
    public void WindowPointsMapToCanvasUnitsFromTheTopLeft()
    {
        // The height decides the scale, 960 / 1920 = 0.5, so the canvas is 540 wide with bars of
        // (1000 - 540) / 2 = 230. Window x 500 is then (500 - 230) / 0.5 = 540.
        var box = Letterbox.Fit(1000, 960);
        Assert.Equal(new Vector2(0, 0), box.ToCanvas(new Vector2(230, 0)));
        Assert.Equal(new Vector2(540, 960), box.ToCanvas(new Vector2(500, 480)));
        Assert.True(box.ToCanvas(new Vector2(100, 480)).X < 0, "a click on the bar lies outside the canvas");
        Assert.Equal((280f, 50f, 50f, 25f), box.ToWindow(new CanvasRect(100, 100, 100, 50)));
    }
}

using System.Numerics;
using Quillmere.Platform;

namespace Quillmere.Desktop;

/// <summary>
/// Where the 1080×1920 canvas sits in the window: scaled to fit whole, centred, with bars on the sides
/// that are too long for a phone held upright.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / Canvas.Width, windowHeight / Canvas.Height);
        if (scale <= 0)
        {
            scale = 1e-3f;
        }

        return new Letterbox(scale, (windowWidth - Canvas.Width * scale) / 2f, (windowHeight - Canvas.Height * scale) / 2f);
    }

    public float CanvasPixelWidth => Canvas.Width * Scale;
    public float CanvasPixelHeight => Canvas.Height * Scale;

    /// <summary>A window point in canvas units (origin top left); a point on a bar lies outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public (float X, float Y, float Width, float Height) ToWindow(CanvasRect r) =>
        (OffsetX + r.X * Scale, OffsetY + r.Y * Scale, r.Width * Scale, r.Height * Scale);
}

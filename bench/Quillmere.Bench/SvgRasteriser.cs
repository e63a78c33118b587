/*
 * Draws an SVG into a bitmap of exactly the asked size and saves it as a PNG; each axis has its
 * own factor, so other proportions stretch the picture.
 */
using SkiaSharp;
using Svg.Skia;

namespace Quillmere.Bench;

/// <summary>Turns a picture of the game into the PNG that the bare program and the peers load ready-made.</summary>
public static class SvgRasteriser
{
    public static void Rasterise(string svgPath, string pngPath, int width, int height)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException($"{svgPath}: not a picture");
        var bounds = picture.CullRect;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Skia applies the later call to the points first: the bounds' corner moves to the
            // origin, then the picture is scaled. In the other order the shift would count in
            // output pixels.
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
        using var file = File.Create(pngPath);
        data.SaveTo(file);
    }
}

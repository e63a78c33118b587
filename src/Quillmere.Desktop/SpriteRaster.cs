namespace Quillmere.Desktop;

/// <summary>A picture rasterised on the loading thread: straight-alpha RGBA rows, waiting to become a texture.</summary>
public sealed class SpriteRaster(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;
}

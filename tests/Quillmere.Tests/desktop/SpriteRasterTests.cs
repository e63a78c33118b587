/*
 * Pins down the buffer layout and pixel arithmetic of SpriteRaster on images small enough to work
 * out by hand. A pixel is four bytes with alpha last, and the mipmap levels lie in one buffer,
 * largest first. WithMipmaps builds the chain from a full-size buffer, while Allocate gives a
 * buffer to fill before MakeMipmaps is called.
 */
using Quillmere.Desktop;

namespace Quillmere.Tests.Desktop;

public sealed class SpriteRasterTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 2, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(540, 960, 10)]
    public void Smaller_sizes_halve_down_to_one_pixel_as_the_texture_upload_expects(int width, int height, int levels)
    {
        using var raster = SpriteRaster.WithMipmaps(width, height, new byte[width * height * 4]);

        long expected = 0;
        // Sides halve rounding down and stop at 1: 5x3, 2x1, 1x1 is 15 + 2 + 1 = 18 pixels, or 72
        // bytes.
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            expected += (long)w * h * 4;
        }

        Assert.Equal(levels, raster.Mipmaps);
        Assert.Equal(expected, raster.Pixels.Length);
    }

    [Fact]
    public void A_transparent_neighbour_lends_no_colour_to_an_edge()
    {
        // A red pixel beside three transparent black ones: half size is red at a quarter alpha, not dark red.
        var level0 = new byte[2 * 2 * 4];
        level0[0] = 0xc0;
        level0[3] = 0xff;
        using var raster = SpriteRaster.WithMipmaps(2, 2, level0);

        // Level 0 takes 16 bytes, so the half size starts there. Alpha is 255 / 4, rounded to
        // 0x40; colour is weighted by alpha and stays 0xc0, where a plain average would give 0x30.
        Assert.Equal(new byte[] { 0xc0, 0, 0, 0x40 }, raster.Pixels[16..20].ToArray());
        Assert.Equal(level0, raster.Pixels[..16].ToArray());
    }

    [Fact]
    public void Premultiplied_pixels_come_back_straight_and_opaque_or_clear_ones_untouched()
    {
        // Half-transparent red as the picture library draws it (0x80, 0, 0, 0x80), an opaque and a clear pixel.
        var pixels = new byte[] { 0x80, 0, 0, 0x80, 0x12, 0x34, 0x56, 0xff, 0, 0, 0, 0 };

        // Works in place: 0x80 * 255 / 0x80 gives 0xff. A clear pixel has no alpha to divide by.
        SpriteRaster.Unpremultiply(pixels);

        Assert.Equal(new byte[] { 0xff, 0, 0, 0x80, 0x12, 0x34, 0x56, 0xff, 0, 0, 0, 0 }, pixels);
    }

    [Fact]
    public void A_buffer_of_the_wrong_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SpriteRaster.WithMipmaps(4, 4, new byte[4 * 4 * 3]));
        using var flat = SpriteRaster.Allocate(4, 4, mipmaps: false);
        Assert.Throws<InvalidOperationException>(flat.MakeMipmaps);
    }

    [Fact]
    public void A_raster_given_back_cannot_be_read()
    {
        var raster = SpriteRaster.Allocate(2, 2, mipmaps: false);
        raster.Dispose();
        // Giving a raster back twice must do no harm.
        raster.Dispose();

        Assert.Throws<ObjectDisposedException>(() => raster.Pixels.Length);
    }
}
